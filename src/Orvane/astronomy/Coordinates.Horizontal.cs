namespace Orvane.Astronomy;

/// <summary>
/// Equatorial and orbital positions turned into altitude and azimuth for the observer. Stateless; every
/// operation reads the observing instant itself and allocates nothing.
/// </summary>
/// <remarks>
/// Constants written with an <c>f</c> suffix are single-precision values widened to double on use; the
/// results depend on that to the last printed digit, so they are kept as floats on purpose.
/// </remarks>
public static partial class Coordinates
{
    /// <summary>The epoch days are counted from: 2000-01-01 12:00:00 UTC.</summary>
    static readonly DateTime J2000 = new(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Days since 2000-01-01 12:00:00, with fraction.</summary>
    /// <param name="utc">the instant, UTC</param>
    internal static double DaysSinceJ2000(DateTime utc) => (utc - J2000).TotalDays;

    /// <summary>
    /// Altitude from an observer's latitude, a declination and an hour angle, all radians; and the azimuth
    /// measured from north through east.
    /// </summary>
    /// <param name="latRad">observer latitude, radians</param>
    /// <param name="decRad">declination, radians</param>
    /// <param name="hourAngleRad">hour angle, radians, any range</param>
    /// <param name="toDegrees">the radians-to-degrees factor the caller's computation uses</param>
    /// <returns>altitude and azimuth, degrees, double</returns>
    /// <remarks>
    /// Both inverse functions get clamped arguments. Rounding pushes the arc-sine argument past 1 at the
    /// zenith, and the arc-cosine quotient past ±1 on the meridian (sin H = 0) in about a quarter of cases
    /// and near the zenith, nadir and poles; unclamped they give NaN. Where cos φ · cos h is exactly zero the
    /// quotient is 0/0 and the azimuth is read as north.
    /// </remarks>
    internal static (double Altitude, double Azimuth) EquatorialToHorizontal(
        double latRad, double decRad, double hourAngleRad, double toDegrees)
    {
        // One broadcast converts every fixed point for the same latitude: keep its sine and cosine.
        LatitudeTerms lat = latitudeTerms;
        if (lat.LatRad != latRad) latitudeTerms = lat = new LatitudeTerms(latRad, Math.Sin(latRad), Math.Cos(latRad));
        double sinLat = lat.Sin, cosLat = lat.Cos;
        var (sinDec, cosDec) = Math.SinCos(decRad);
        var (sinH, cosH) = Math.SinCos(hourAngleRad);
        double sinAlt = Math.Clamp(sinLat * sinDec + cosLat * cosDec * cosH, -1.0, 1.0);
        double h = Math.Asin(sinAlt);
        // The altitude lies in [−90°, 90°], so its cosine is the non-negative root: no second trip through sin and cos.
        double cosAlt = Math.Sqrt(1.0 - sinAlt * sinAlt);
        double quotient = (sinDec - sinLat * sinAlt) / (cosLat * cosAlt);
        double a0 = double.IsNaN(quotient) ? 0.0 : Math.Acos(Math.Clamp(quotient, -1.0, 1.0));
        double altitude = h * toDegrees;
        a0 *= toDegrees;
        // West of the meridian the azimuth runs the other way round from north.
        double azimuth = sinH > 0 ? 360 - a0 : a0;
        return (altitude, azimuth);
    }

    /// <summary>Sine and cosine of the last latitude seen; replaced whole, so a reader never sees a torn pair.</summary>
    sealed record LatitudeTerms(double LatRad, double Sin, double Cos);

    static LatitudeTerms latitudeTerms = new(0, 0, 1);
}
