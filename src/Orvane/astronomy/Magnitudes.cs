namespace Orvane.Astronomy;

/// <summary>Apparent visual magnitudes of the Sun, the Moon, the planets and Pluto at an instant.</summary>
/// <remarks>
/// The planets follow the almanac's photometric expressions (the 2018 fits to observed magnitudes) in the
/// heliocentric distance r, the geocentric distance Δ (both au) and the phase angle i (degrees):
/// V = V(1,0) + 5 log10(rΔ) + phase terms. Saturn adds its rings from the Earth's latitude above the ring
/// plane, Uranus the latitudes of the Sun and the Earth above its equator; Pluto keeps the older linear
/// phase law. Good to about 0.1 mag over the phase angles the planets show from the Earth.
/// </remarks>
internal static class Magnitudes
{
    const double Deg = Math.PI / 180;

    /// <summary>Saturn's ring pole, ecliptic and equinox J2000: inclination 28.08° to the ecliptic, node at 169.51°.</summary>
    static readonly Vec3d SaturnRingPole = RingPole(28.075216 * Deg, 169.508470 * Deg);

    /// <summary>Uranus's north pole (right ascension 257.311°, declination −15.175°), turned to the ecliptic J2000.</summary>
    static readonly Vec3d UranusPole = EquatorialToEcliptic(257.311 * Deg, -15.175 * Deg);

    /// <summary>The body's apparent magnitude at the instant, or null for a name that is no body.</summary>
    /// <param name="name">"Sun", "moon", "Mercury" … "Pluto", as the bodies are placed</param>
    /// <param name="utc">the instant, UTC</param>
    /// <param name="precise">true to take the series positions, false for the mean orbits</param>
    public static double? Of(string name, DateTime utc, bool precise)
    {
        if (name == "Sun") return -26.74;
        if (name == "moon") return Moon(Almanac.GetMoonIllumination(utc).PhaseAngle / Deg);
        if (!OrbitalElements.TryGet(name, out var row)) return null;
        var (planet, earth) = precise ? SeriesPlaces(name, utc) : Coordinates.OrbitPlaces(Coordinates.DaysSinceJ2000(utc), row);
        return Planet(name, planet, planet - earth);
    }

    /// <summary>Heliocentric ecliptic positions of the planet and the Earth from the series, au, J2000.</summary>
    static (Vec3d Planet, Vec3d Earth) SeriesPlaces(string name, DateTime utc)
    {
        double daysTt = TimeScales.DaysUt1(utc) + TimeScales.DeltaTSeconds(utc) / 86400;
        var planet = name == "Pluto" ? PlutoSeries.Position(daysTt / 36525) : Vsop87.Position(name, daysTt / 365250);
        return (planet, Vsop87.Position("Earth", daysTt / 365250));
    }

    /// <summary>A planet's magnitude from its heliocentric and geocentric ecliptic vectors, au.</summary>
    /// <param name="name">"Mercury" … "Pluto"</param>
    /// <param name="heliocentric">Sun → planet</param>
    /// <param name="geocentric">Earth → planet</param>
    internal static double? Planet(string name, Vec3d heliocentric, Vec3d geocentric)
    {
        double r = heliocentric.Length, delta = geocentric.Length;
        if (!(r > 0 && delta > 0)) return null;
        double cosI = Math.Clamp(heliocentric.Dot(geocentric) / (r * delta), -1, 1);
        double i = Math.Acos(cosI) / Deg;
        double distance = 5 * Math.Log10(r * delta);
        return name switch
        {
            "Mercury" => -0.613 + distance + Polynomial(i, 6.3280e-2, -1.6336e-3, 3.3644e-5, -3.4265e-7, 1.6893e-9, -3.0334e-12),
            // Past 163.7° the thin crescent brightens by forward scattering in the clouds.
            "Venus" => i < 163.7
                ? -4.384 + distance + Polynomial(i, -1.044e-3, 3.687e-4, -2.814e-6, 8.938e-9)
                : 236.05828 + distance + Polynomial(i, -2.81914, 8.39034e-3),
            "Mars" => -1.601 + distance + Polynomial(i, 2.267e-2, -1.302e-4),
            "Jupiter" => -9.395 + distance + Polynomial(i, -3.7e-4, 6.16e-4),
            "Saturn" => Saturn(distance, i, heliocentric, geocentric),
            "Uranus" => -7.110 + distance + Polynomial(i, 6.587e-3, 1.045e-4)
                - 8.4e-4 * MeanLatitude(UranusPole, heliocentric, geocentric),
            "Neptune" => -7.00 + distance + Polynomial(i, 7.944e-3, 9.617e-5),
            "Pluto" => -1.00 + distance + 0.041 * i,
            _ => null,
        };
    }

    /// <summary>c₁x + c₂x² + …</summary>
    static double Polynomial(double x, params ReadOnlySpan<double> c)
    {
        double sum = 0;
        for (int k = c.Length - 1; k >= 0; k--) sum = (sum + c[k]) * x;
        return sum;
    }

    /// <summary>Saturn with its rings, which brighten it as they open towards the Earth.</summary>
    /// <param name="distance">5 log10(rΔ)</param>
    /// <param name="i">phase angle, degrees</param>
    static double Saturn(double distance, double i, Vec3d heliocentric, Vec3d geocentric)
    {
        double sinB = Math.Abs(geocentric.Dot(SaturnRingPole)) / geocentric.Length;
        return -8.914 + distance - 1.825 * sinB + 0.026 * i - 0.378 * sinB * Math.Exp(-2.25 * i);
    }

    /// <summary>The mean of the Sun's and the Earth's latitudes above a planet's equator, absolute, degrees.</summary>
    static double MeanLatitude(Vec3d pole, Vec3d heliocentric, Vec3d geocentric) =>
        (Math.Abs(Math.Asin(heliocentric.Dot(pole) / heliocentric.Length))
         + Math.Abs(Math.Asin(geocentric.Dot(pole) / geocentric.Length))) / 2 / Deg;

    /// <summary>The Moon at its mean distance from its phase angle, degrees (0 full … 180 new).</summary>
    internal static double Moon(double phaseAngle)
    {
        double i = Math.Abs(phaseAngle);
        return -12.73 + 0.026 * i + 4e-9 * i * i * i * i;
    }

    static Vec3d EquatorialToEcliptic(double ra, double dec)
    {
        var v = Vec3d.FromSpherical(ra, dec, 1);
        var (se, ce) = Math.SinCos(ApparentSky.ObliquityJ2000);
        return new Vec3d(v.X, v.Y * ce + v.Z * se, -v.Y * se + v.Z * ce);
    }

    /// <summary>The unit pole of a plane inclined by <paramref name="inclination"/> to the ecliptic with its ascending node at <paramref name="node"/>.</summary>
    static Vec3d RingPole(double inclination, double node)
    {
        var (si, ci) = Math.SinCos(inclination);
        var (sn, cn) = Math.SinCos(node);
        return new Vec3d(si * sn, -si * cn, ci);
    }
}
