namespace Orvane.Astronomy;

public static partial class Coordinates
{
    /// <summary>Degrees to radians, single precision as the orbit and Moon computations use it.</summary>
    const float K = 0.017453292f;

    /// <summary>A full turn, single precision.</summary>
    const float Tau = 6.2831855f;

    /// <summary>Radians to degrees, single precision.</summary>
    const float ToDegrees = 57.29578f;

    /// <summary>Reduces an angle to 0 … τ.</summary>
    /// <param name="_angle">angle, radians</param>
    /// <returns>the angle, radians, 0 … τ</returns>
    /// <remarks>The floor is taken of the quotient rounded to single precision, as the orbits are calibrated.</remarks>
    public static double Mod2Pi(double _angle)
    {
        double q = _angle / Tau;
        double reduced = (q - MathF.Floor((float)q)) * Tau;
        if (reduced < 0) reduced += Tau;
        return reduced;
    }

    /// <summary>True anomaly from one second-order step of Kepler's equation (no iteration).</summary>
    /// <param name="M">mean anomaly, radians</param>
    /// <param name="e">eccentricity, below 1</param>
    /// <returns>true anomaly, radians, 0 … τ</returns>
    public static double TrueAnomaly(double M, double e)
    {
        double eccentricAnomaly = M + e * Math.Sin(M) * (1 + e * Math.Cos(M));
        double nu = 2 * Math.Atan(Math.Sqrt((1 + e) / (1 - e)) * Math.Tan(eccentricAnomaly / 2));
        if (nu < 0) nu += Tau;
        return nu;
    }

    /// <summary>Heliocentric ecliptic position of a body at a time, AU.</summary>
    /// <param name="row">the body's elements</param>
    /// <param name="centuries">Julian centuries since J2000</param>
    static (double X, double Y, double Z) Heliocentric(in OrbitalElements row, double centuries)
    {
        double t = centuries;
        double a = row.A + row.ADot * t;
        double e = row.E + row.EDot * t;
        double i = (row.I + row.IDot * t / 3600) * K;
        double node = (row.Node + row.NodeDot * t / 3600) * K;
        double perihelion = (row.Perihelion + row.PerihelionDot * t / 3600) * K;
        double l = Mod2Pi((row.L + row.LDot * t / 3600) * K);

        double nu = TrueAnomaly(Mod2Pi(l - perihelion), e);
        double r = a * (1 - e * e) / (1 + e * Math.Cos(nu));
        double u = perihelion + nu - node;
        double cosNode = Math.Cos(node), sinNode = Math.Sin(node), cosI = Math.Cos(i);
        double cosU = Math.Cos(u), sinU = Math.Sin(u);
        return (r * (cosNode * cosU - cosI * sinNode * sinU),
                r * (sinNode * cosU + cosI * cosNode * sinU),
                r * Math.Sin(i) * sinU);
    }

    /// <summary>The Earth's heliocentric position; its orbit is taken to lie in the ecliptic.</summary>
    /// <param name="centuries">Julian centuries since J2000</param>
    static (double X, double Y) EarthHeliocentric(double centuries)
    {
        OrbitalElements row = OrbitalElements.Earth;
        double t = centuries;
        double a = row.A + row.ADot * t;
        double e = row.E + row.EDot * t;
        double perihelion = (row.Perihelion + row.PerihelionDot * t / 3600) * K;
        double l = Mod2Pi((row.L + row.LDot * t / 3600) * K);

        double nu = TrueAnomaly(Mod2Pi(l - perihelion), e);
        double r = a * (1 - e * e) / (1 + e * Math.Cos(nu));
        return (r * Math.Cos(perihelion + nu), r * Math.Sin(perihelion + nu));
    }

    /// <summary>Heliocentric ecliptic positions of a planet and of the Earth from the mean orbits, au.</summary>
    /// <param name="days">days since J2000</param>
    /// <param name="row">the planet's elements</param>
    internal static (Vec3d Planet, Vec3d Earth) OrbitPlaces(double days, in OrbitalElements row)
    {
        double centuries = days / 36525;
        var earth = EarthHeliocentric(centuries);
        var body = Heliocentric(row, centuries);
        return (new Vec3d(body.X, body.Y, body.Z), new Vec3d(earth.X, earth.Y, 0));
    }

    /// <summary>
    /// Geocentric right ascension and declination of the Sun or a planet, with its distance.
    /// </summary>
    /// <param name="days">days since J2000</param>
    /// <param name="sun">true for the Sun (heliocentric position at the origin)</param>
    /// <param name="row">the planet's elements; ignored for the Sun</param>
    /// <returns>right ascension in degrees (0 … 360), declination in radians, distance in AU</returns>
    internal static (double RaDegrees, double DecRadians, double DistanceAu) OrbitEquatorial(
        double days, bool sun, in OrbitalElements row)
    {
        const double cosEps = 0.9174821294152371, sinEps = 0.39777700059666854;
        double centuries = days / 36525;
        var earth = EarthHeliocentric(centuries);
        var body = sun ? (X: 0.0, Y: 0.0, Z: 0.0) : Heliocentric(row, centuries);

        double x = body.X - earth.X, y = body.Y - earth.Y, z = body.Z;
        double yEq = y * cosEps - z * sinEps;
        double zEq = z * cosEps + y * sinEps;
        double ra = Mod2Pi(Math.Atan2(yEq, x)) * ToDegrees;
        double dec = Math.Atan(zEq / Math.Sqrt(x * x + yEq * yEq));
        return (ra, dec, Math.Sqrt(x * x + y * y + z * z));
    }

    /// <summary>Local sidereal angle for the Sun and planets, degrees, reduced to 0 … 360.</summary>
    /// <param name="days">days since J2000</param>
    /// <param name="longitude">observer longitude, degrees</param>
    internal static double OrbitSiderealAngle(double days, double longitude)
    {
        double t = days / 36525;
        double theta = days * 360.98564736629f + 280.46061837f + t * (t * 0.000387933f) + t * t * t / -38710000.0 +
                       longitude;
        return ReduceByWholeTurns(theta);
    }

    /// <summary>
    /// Takes whole turns off until the angle is at most 360 (positive angles) or adds them until it is at
    /// least 0 (others).
    /// </summary>
    /// <remarks>
    /// Gives the same double as turning one step at a time: subtracting a whole multiple of 360 from an angle
    /// of larger magnitude and the same sign is exact, so the bulk step lands where the single steps would,
    /// and the last few steps are taken one by one.
    /// </remarks>
    static double ReduceByWholeTurns(double theta)
    {
        if (theta > 0)
        {
            double bulk = Math.Floor(theta / 360) - 2;
            if (bulk > 0) theta -= 360 * bulk;
            while (theta > 360) theta -= 360;
        }
        else
        {
            double bulk = Math.Floor(-theta / 360) - 2;
            if (bulk > 0) theta += 360 * bulk;
            while (theta < 0) theta += 360;
        }
        return theta;
    }
}
