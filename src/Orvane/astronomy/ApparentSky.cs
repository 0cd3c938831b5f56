namespace Orvane.Astronomy;

/// <summary>
/// Apparent topocentric places for one instant and one observer: the precise positions.
/// </summary>
/// <remarks>
/// The chain, per object kind:
/// <list type="bullet">
/// <item>fixed points (ICRS/J2000, epoch J2000): proper motion, annual aberration, precession (IAU 1976
/// angles) and nutation (the four leading terms, 0.5″), then the true equator and equinox of date;</item>
/// <item>the Sun, the planets and Pluto: heliocentric positions from the truncated VSOP87B series and
/// Meeus's Pluto series, light-time from the Earth's centre, topocentric parallax, annual aberration,
/// then the same frame;</item>
/// <item>the Moon: Meeus's lunar series with nutation in longitude, in the true equator of date, minus the
/// observer's place on the WGS84 ellipsoid;</item>
/// <item>points of the ecliptic of date (the solar terms): apparent ecliptic longitude and the true obliquity.</item>
/// </list>
/// The horizon comes from the Earth rotation angle (UT1 = the clock's UTC) and the IAU 2006 mean sidereal
/// polynomial plus the equation of the equinoxes, in double precision. Altitudes are geometric here;
/// <see cref="Refraction"/> lifts them as the atmosphere does.
/// </remarks>
internal sealed class ApparentSky
{
    const double Arcsec = Math.PI / (180 * 3600);
    const double Deg = Math.PI / 180;
    const double KmPerAu = 149597870.7;
    /// <summary>Light-time per au, days.</summary>
    const double LightDaysPerAu = 0.0057755183;
    const double MasPerYear = Math.PI / (180 * 3600 * 1000);

    /// <summary>Days of TT since J2000.</summary>
    public readonly double DaysTt;
    /// <summary>Julian centuries of TT since J2000.</summary>
    public readonly double CenturiesTt;
    /// <summary>Nutation in longitude, radians.</summary>
    public readonly double NutationLongitude;
    /// <summary>True obliquity of the ecliptic, radians.</summary>
    public readonly double TrueObliquity;
    /// <summary>Precession in ecliptic longitude since J2000, radians.</summary>
    public readonly double GeneralPrecession;
    /// <summary>J2000 mean equator and equinox → true equator and equinox of date.</summary>
    public readonly Mat3d PrecessionNutation;
    /// <summary>The Earth's heliocentric velocity over the speed of light, J2000 equatorial.</summary>
    public readonly Vec3d Aberration;
    /// <summary>The Earth's heliocentric position, au, J2000 equatorial.</summary>
    public readonly Vec3d Earth;
    /// <summary>Local apparent sidereal angle, radians.</summary>
    public readonly double LocalSidereal;
    /// <summary>True equator of date → (north, east, up) of the observer.</summary>
    public readonly Mat3d Horizon;
    /// <summary>J2000 equatorial → (north, east, up): <see cref="Horizon"/> after <see cref="PrecessionNutation"/>.</summary>
    public readonly Mat3d FromJ2000;
    /// <summary>The observer's geocentric place, km, true equator of date.</summary>
    public readonly Vec3d ObserverKm;

    public readonly long Ticks;
    public readonly double Longitude, Latitude;

    /// <summary>The obliquity of the ecliptic at J2000 (IAU 1980), radians.</summary>
    public static readonly double ObliquityJ2000 = 84381.448 * Arcsec;

    ApparentSky(DateTime utc, double longitude, double latitude)
    {
        Ticks = utc.Ticks;
        Longitude = longitude;
        Latitude = latitude;
        double du = TimeScales.DaysUt1(utc);
        DaysTt = du + TimeScales.DeltaTSeconds(utc) / 86400;
        double t = CenturiesTt = DaysTt / 36525;

        // Precession, IAU 1976 (Lieske) angles.
        double zeta = (2306.2181 * t + 0.30188 * t * t + 0.017998 * t * t * t) * Arcsec;
        double z = (2306.2181 * t + 1.09468 * t * t + 0.018203 * t * t * t) * Arcsec;
        double theta = (2004.3109 * t - 0.42665 * t * t - 0.041833 * t * t * t) * Arcsec;
        var precession = Mat3d.Rz(-z) * Mat3d.Ry(theta) * Mat3d.Rz(-zeta);
        GeneralPrecession = (5029.0966 * t + 1.11113 * t * t) * Arcsec;

        // Nutation: the four leading terms.
        double omega = (125.04452 - 1934.136261 * t + 0.0020708 * t * t + t * t * t / 450000) * Deg;
        double sunL = (280.4665 + 36000.7698 * t) * Deg, moonL = (218.3165 + 481267.8813 * t) * Deg;
        double dpsi = (-17.20 * Math.Sin(omega) - 1.32 * Math.Sin(2 * sunL) - 0.23 * Math.Sin(2 * moonL)
            + 0.21 * Math.Sin(2 * omega)) * Arcsec;
        double deps = (9.20 * Math.Cos(omega) + 0.57 * Math.Cos(2 * sunL) + 0.10 * Math.Cos(2 * moonL)
            - 0.09 * Math.Cos(2 * omega)) * Arcsec;
        double eps0 = (84381.448 - 46.8150 * t - 0.00059 * t * t + 0.001813 * t * t * t) * Arcsec;
        NutationLongitude = dpsi;
        TrueObliquity = eps0 + deps;
        var nutation = Mat3d.Rx(-TrueObliquity) * Mat3d.Rz(-dpsi) * Mat3d.Rx(eps0);
        PrecessionNutation = nutation * precession;

        // The Earth's place and velocity.
        double millennia = DaysTt / 365250;
        Earth = Vsop87.Position("Earth", millennia).EclipticToEquatorial(ObliquityJ2000);
        const double step = 0.05;
        var ahead = Vsop87.Position("Earth", (DaysTt + step) / 365250);
        var behind = Vsop87.Position("Earth", (DaysTt - step) / 365250);
        Aberration = ((ahead - behind) * (LightDaysPerAu / (2 * step))).EclipticToEquatorial(ObliquityJ2000);

        // Sidereal angle: Earth rotation angle + IAU 2006 polynomial + equation of the equinoxes.
        double era = 2 * Math.PI * (Frac(du) + 0.7790572732640 + 0.00273781191135448 * du);
        double gmst = era + (0.014506 + 4612.156534 * t + 1.3915817 * t * t - 0.00000044 * t * t * t
            - 0.000029956 * t * t * t * t) * Arcsec;
        double gast = gmst + dpsi * Math.Cos(eps0);
        LocalSidereal = gast + longitude * Deg;

        var (st, ct) = Math.SinCos(LocalSidereal);
        var (sp, cp) = Math.SinCos(latitude * Deg);
        Horizon = new Mat3d(
            -sp * ct, -sp * st, cp,
            -st, ct, 0,
            cp * ct, cp * st, sp);
        FromJ2000 = Horizon * PrecessionNutation;

        // WGS84 ellipsoid, sea level.
        const double a = 6378.137, f = 1 / 298.257223563;
        double c = 1 / Math.Sqrt(cp * cp + (1 - f) * (1 - f) * sp * sp), s = (1 - f) * (1 - f) * c;
        ObserverKm = new Vec3d(a * c * cp * ct, a * c * cp * st, a * s * sp);
    }

    static double Frac(double x) => x - Math.Floor(x);

    static ApparentSky? last;

    /// <summary>The frame of an instant and an observer; a broadcast asks for the same one some 26,000 times.</summary>
    public static ApparentSky For(DateTime utc, double longitude, double latitude)
    {
        var sky = last;
        if (sky is not null && sky.Ticks == utc.Ticks && sky.Longitude == longitude && sky.Latitude == latitude) return sky;
        return last = new ApparentSky(utc, longitude, latitude);
    }

    /// <summary>Altitude and azimuth (degrees, geometric) of a direction given as (north, east, up).</summary>
    static (double Altitude, double Azimuth) Horizontal(Vec3d neu)
    {
        double alt = Math.Atan2(neu.Z, Math.Sqrt(neu.X * neu.X + neu.Y * neu.Y)) / Deg;
        double az = Math.Atan2(neu.Y, neu.X) / Deg;
        if (az < 0) az += 360;
        return (alt, az);
    }

    /// <summary>A fixed point of the celestial sphere, ICRS/J2000 at epoch J2000.</summary>
    /// <param name="raDeg">right ascension, degrees</param>
    /// <param name="decDeg">declination, degrees</param>
    /// <param name="pmRaCosDec">proper motion in right ascension times cos δ, milliarcseconds a year</param>
    /// <param name="pmDec">proper motion in declination, milliarcseconds a year</param>
    public (double Altitude, double Azimuth) FixedPoint(double raDeg, double decDeg, double pmRaCosDec = 0,
        double pmDec = 0)
    {
        var (sa, ca) = Math.SinCos(raDeg * Deg);
        var (sd, cd) = Math.SinCos(decDeg * Deg);
        double x = cd * ca, y = cd * sa, z = sd;
        if (pmRaCosDec != 0 || pmDec != 0)
        {
            double years = DaysTt / 365.25;
            double pa = pmRaCosDec * MasPerYear * years, pd = pmDec * MasPerYear * years;
            x += -sa * pa - sd * ca * pd;
            y += ca * pa - sd * sa * pd;
            z += cd * pd;
        }
        // First-order aberration: only the direction is used, so u + v/c needs no renormalising.
        return Horizontal(FromJ2000.Apply(new Vec3d(x + Aberration.X, y + Aberration.Y, z + Aberration.Z)));
    }

    /// <summary>A point of the true ecliptic of date.</summary>
    /// <param name="longitude">apparent ecliptic longitude, radians</param>
    public (double Altitude, double Azimuth) EclipticPoint(double longitude) =>
        Horizontal(Horizon.Apply(Vec3d.FromSpherical(longitude, 0, 1).EclipticToEquatorial(TrueObliquity)));

    /// <summary>Ecliptic longitude of date of a point given on the J2000 ecliptic by its J2000 coordinates.</summary>
    /// <param name="raDeg">right ascension, degrees</param>
    /// <param name="decDeg">declination, degrees</param>
    public double EclipticLongitudeOfDate(double raDeg, double decDeg)
    {
        var (sa, ca) = Math.SinCos(raDeg * Deg);
        var (se, ce) = Math.SinCos(ObliquityJ2000);
        double lambda = Math.Atan2(sa * ce + Math.Tan(decDeg * Deg) * se, ca);
        return lambda + GeneralPrecession + NutationLongitude;
    }

    /// <summary>Whether <paramref name="name"/> is a body this chain places ("Sun", a planet, "Pluto", "moon").</summary>
    public static bool IsBody(string name) =>
        name is "Sun" or "moon" or "Pluto" || (name != "Earth" && Vsop87.Has(name));

    /// <summary>A body's apparent topocentric direction, true equator of date; its length is the distance.</summary>
    /// <param name="name">"Sun", "Mercury" … "Neptune", "Pluto" or "moon"</param>
    /// <returns>for the Moon, kilometres; for the others, astronomical units</returns>
    public Vec3d BodyOfDate(string name)
    {
        if (name == "moon")
        {
            var (lon, lat, km) = MoonSeries.Position(CenturiesTt);
            var geocentric = Vec3d.FromSpherical(lon + NutationLongitude, lat, km).EclipticToEquatorial(TrueObliquity);
            return geocentric - ObserverKm;
        }
        var g = Astrometric(name) - PrecessionNutation.ApplyTransposed(ObserverKm * (1 / KmPerAu));
        double distance = g.Length;
        var apparent = g * (1 / distance) + Aberration;
        return PrecessionNutation.Apply(apparent * (distance / apparent.Length));
    }

    /// <summary>A body's altitude and azimuth, degrees, geometric.</summary>
    public (double Altitude, double Azimuth) Body(string name) => Horizontal(Horizon.Apply(BodyOfDate(name)));

    /// <summary>Geocentric astrometric position (light-time from the Earth's centre), au, J2000 equatorial.</summary>
    Vec3d Astrometric(string name)
    {
        if (name == "Sun") return Earth * -1;
        double tau = 0;
        Vec3d g = default;
        for (int i = 0; i < 3; i++)
        {
            double days = DaysTt - tau;
            var helio = name == "Pluto"
                ? PlutoSeries.Position(days / 36525)
                : Vsop87.Position(name, days / 365250);
            g = helio.EclipticToEquatorial(ObliquityJ2000) - Earth;
            tau = g.Length * LightDaysPerAu;
        }
        return g;
    }

    /// <summary>Right ascension (radians, 0 … 2π) and declination (radians) of a true-of-date vector.</summary>
    public static (double Ra, double Dec) Equatorial(Vec3d v)
    {
        double ra = Math.Atan2(v.Y, v.X);
        if (ra < 0) ra += 2 * Math.PI;
        return (ra, Math.Atan2(v.Z, Math.Sqrt(v.X * v.X + v.Y * v.Y)));
    }

    /// <summary>
    /// Atmospheric refraction for a geometric altitude (Sæmundsson's formula, 10 °C and 1010 hPa), degrees.
    /// </summary>
    /// <remarks>
    /// Below −1° the formula's argument runs towards its pole; the lift is faded out linearly to nothing at
    /// −3°, where nothing is seen anyway, so that altitudes stay continuous and ordered.
    /// </remarks>
    public static double Refraction(double altitude)
    {
        if (altitude <= -3) return 0;
        double h = Math.Max(altitude, -1);
        double r = 1.02 / Math.Tan((h + 10.3 / (h + 5.11)) * Deg) / 60;
        if (altitude < -1) r *= (altitude + 3) / 2;
        if (altitude > 89.5) r *= Math.Max(0, (90 - altitude) / 0.5);
        return r;
    }
}
