using System.Numerics;

namespace Orvane.Astronomy;

public static partial class Coordinates
{
    /// <summary>Altitude and azimuth of the Moon at the observing instant, geocentric.</summary>
    /// <param name="_longitude">observer longitude, degrees, east positive</param>
    /// <param name="_latitude">observer latitude, degrees, north positive</param>
    /// <returns>(altitude, azimuth), degrees</returns>
    public static Vector2 CalculateHorizontalCoordinatesMoon(double _longitude, double _latitude) =>
        MoonHorizontal(UtcTimeConsole.DateTimeOrvane, _longitude, _latitude);

    /// <summary>The Moon conversion for an explicit instant.</summary>
    /// <param name="utc">the instant, UTC</param>
    /// <param name="longitude">observer longitude, degrees</param>
    /// <param name="latitude">observer latitude, degrees</param>
    /// <returns>(altitude, azimuth), degrees</returns>
    internal static Vector2 MoonHorizontal(DateTime utc, double longitude, double latitude)
    {
        var moon = MoonEquatorial(DaysSinceJ2000(utc), longitude);
        var (alt, az) = EquatorialToHorizontal(latitude * K, moon.DecRadians, moon.HourAngleRadians, ToDegrees);
        return new Vector2((float)alt, (float)az);
    }

    /// <summary>
    /// The Moon from the short lunar theory: one periodic term in longitude and one in latitude.
    /// </summary>
    /// <param name="days">days since J2000</param>
    /// <param name="longitude">observer longitude, degrees</param>
    /// <returns>
    /// right ascension, declination and hour angle in radians (the hour angle is not reduced); the mean
    /// anomaly in radians, which sets the distance
    /// </returns>
    internal static (double RaRadians, double DecRadians, double HourAngleRadians, double MeanAnomaly)
        MoonEquatorial(double days, double longitude)
    {
        const double cosEps = 0.9174792249945698, sinEps = 0.39778369964512555;
        double d = days;
        double m = (d * 13.064993f + 134.963f) * K;
        double f = (d * 13.22935f + 93.272f) * K;
        double l0 = (d * 13.176396f + 218.316f) * K;

        double l = l0 + 0.10976376f * Math.Sin(m);
        double b = 0.08950048f * Math.Sin(f);
        double ra = Math.Atan2(Math.Sin(l) * cosEps - Math.Tan(b) * sinEps, Math.Cos(l));
        double dec = Math.Asin(Math.Sin(b) * cosEps + Math.Cos(b) * sinEps * Math.Sin(l));
        // The Moon keeps its own sidereal angle: no time-of-day or century terms, no reduction.
        double hourAngle = longitude * K + (d * 360.9856235f + 280.16f) * K - ra;
        return (ra, dec, hourAngle, m);
    }
}
