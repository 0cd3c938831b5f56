namespace CatalogBuilder;

/// <summary>Spherical geometry on J2000 equatorial coordinates, in degrees.</summary>
internal static class SkyMath
{
    /// <summary>Mean obliquity of the ecliptic at J2000, degrees.</summary>
    public const double ObliquityDeg = 23.4393;

    const double Rad = Math.PI / 180.0;

    /// <summary>Angle between two directions, degrees.</summary>
    public static double Separation(double ra1Deg, double dec1Deg, double ra2Deg, double dec2Deg)
    {
        var a = ToVector(ra1Deg, dec1Deg);
        var b = ToVector(ra2Deg, dec2Deg);
        var dot = a.x * b.x + a.y * b.y + a.z * b.z;
        var cross = Math.Sqrt(Sq(a.y * b.z - a.z * b.y) + Sq(a.z * b.x - a.x * b.z) + Sq(a.x * b.y - a.y * b.x));
        return Math.Atan2(cross, dot) / Rad; // atan2 keeps small angles exact
    }

    /// <summary>The point of the ecliptic at longitude λ (latitude 0) in equatorial coordinates.</summary>
    /// <returns>right ascension in degrees [0, 360) and declination in degrees</returns>
    public static (double raDeg, double decDeg) EclipticToEquatorial(double lambdaDeg)
    {
        double l = lambdaDeg * Rad, e = ObliquityDeg * Rad;
        var ra = Math.Atan2(Math.Sin(l) * Math.Cos(e), Math.Cos(l)) / Rad;
        var dec = Math.Asin(Math.Sin(e) * Math.Sin(l)) / Rad;
        return (NormaliseDeg(ra), dec);
    }

    public static double NormaliseDeg(double deg)
    {
        var r = deg % 360.0;
        if (r < 0) r += 360.0;
        return r >= 360.0 ? 0.0 : r;
    }

    /// <summary>Rounds to a fixed number of decimals so that every run writes the same digits.</summary>
    public static float Round(double value, int decimals) => (float)Math.Round(value, decimals, MidpointRounding.AwayFromZero);

    static (double x, double y, double z) ToVector(double raDeg, double decDeg)
    {
        double ra = raDeg * Rad, dec = decDeg * Rad;
        return (Math.Cos(dec) * Math.Cos(ra), Math.Cos(dec) * Math.Sin(ra), Math.Sin(dec));
    }

    static double Sq(double v) => v * v;
}
