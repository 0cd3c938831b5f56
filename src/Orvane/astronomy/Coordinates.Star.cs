using System.Numerics;

namespace Orvane.Astronomy;

public static partial class Coordinates
{
    /// <summary>
    /// Altitude and azimuth of a fixed point of the celestial sphere for the observer.
    /// </summary>
    /// <param name="year">year of the given date (used only when <paramref name="bNowtime"/> is false)</param>
    /// <param name="month">month, 1 to 12</param>
    /// <param name="day">day of the month</param>
    /// <param name="hour">hour, UTC</param>
    /// <param name="minute">minute</param>
    /// <param name="second">second</param>
    /// <param name="_longitude">observer longitude, degrees, east positive</param>
    /// <param name="_latitude">observer latitude, degrees, north positive</param>
    /// <param name="_ra">right ascension, degrees</param>
    /// <param name="_dec">declination, degrees</param>
    /// <param name="bNowtime">true: the observing instant; false: the given date and time, read as UTC</param>
    /// <returns>(altitude, azimuth), degrees; azimuth from north through east</returns>
    public static Vector2 CalculateHorizontalCoordinatesStar(int year, int month, int day, int hour, int minute,
        int second, double _longitude, double _latitude, float _ra, float _dec, bool bNowtime)
    {
        // The given date is only built when it is used: callers pass a placeholder date with bNowtime true.
        DateTime t = bNowtime
            ? UtcTimeConsole.DateTimeOrvane
            : new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc);
        if (PrecisePositions.Enabled)
        {
            var (alt, az) = ApparentSky.For(t, _longitude, _latitude).FixedPoint(_ra, _dec);
            if (PrecisePositions.Refraction) alt += ApparentSky.Refraction(alt);
            return new Vector2((float)alt, (float)az);
        }
        return StarHorizontal(t, _longitude, _latitude, _ra, _dec);
    }

    /// <summary>Pivot angles of a fixed point, ready to be set as the pivot's local Euler angles.</summary>
    /// <param name="_longitude">observer longitude, degrees, east positive</param>
    /// <param name="_latitude">observer latitude, degrees, north positive</param>
    /// <param name="_ra">right ascension, hours</param>
    /// <param name="_dec">declination, degrees</param>
    /// <param name="_dis">accepted for the callers' convenience; the placement does not depend on distance</param>
    /// <returns>(altitude, azimuth, 1), degrees</returns>
    public static Vector3 GetCalculate(double _longitude, double _latitude, float _ra, float _dec, float _dis)
    {
        if (PrecisePositions.Enabled) return PreciseFixedPoint(_longitude, _latitude, _ra, _dec);
        Vector2 horizontal = CalculateHorizontalCoordinatesStar(2017, 3, 20, 23, 0, 0, _longitude, _latitude,
            _ra * 15f, _dec, true);
        return new Vector3(horizontal.X, horizontal.Y, 1f);
    }

    /// <summary>The fixed-point conversion for an explicit instant.</summary>
    /// <param name="utc">the instant, UTC</param>
    /// <param name="longitude">observer longitude, degrees, east positive</param>
    /// <param name="latitude">observer latitude, degrees, north positive</param>
    /// <param name="raDegrees">right ascension, degrees</param>
    /// <param name="decDegrees">declination, degrees</param>
    /// <returns>(altitude, azimuth), degrees</returns>
    internal static Vector2 StarHorizontal(DateTime utc, double longitude, double latitude, float raDegrees,
        float decDegrees)
    {
        // A broadcast converts every fixed point for one instant and one place: the sidereal angle is shared.
        var sidereal = siderealTerms;
        if (sidereal.Ticks != utc.Ticks || sidereal.Longitude != longitude)
            siderealTerms = sidereal = new SiderealTerms(utc.Ticks, longitude,
                StarSiderealAngle(DaysSinceJ2000(utc), utc.TimeOfDay.TotalHours, longitude));
        double theta = sidereal.Theta;
        double hourAngle = theta - raDegrees;
        if (hourAngle < 0) hourAngle += 360;

        const double pi = 3.141592653589793;
        var (alt, az) = EquatorialToHorizontal(latitude * pi / 180, decDegrees * pi / 180, hourAngle * pi / 180,
            57.29578f);
        return new Vector2((float)alt, (float)az);
    }

    /// <summary>The sidereal angle of the last instant and longitude seen; replaced whole, never torn.</summary>
    sealed record SiderealTerms(long Ticks, double Longitude, double Theta);

    static SiderealTerms siderealTerms = new(long.MinValue, double.NaN, 0);

    /// <summary>
    /// Local sidereal angle for the fixed points, degrees, reduced by whole turns into −36 … 396.
    /// </summary>
    /// <param name="days">days since J2000</param>
    /// <param name="hoursOfDay">UTC time of day, hours</param>
    /// <param name="longitude">observer longitude, degrees</param>
    /// <remarks>
    /// The coarse reduction (truncating |θ|/360 + 0.9) is kept as it is: only the sine and cosine of the
    /// result are used, and the fixed points are calibrated against exactly this angle.
    /// </remarks>
    internal static double StarSiderealAngle(double days, double hoursOfDay, double longitude)
    {
        double theta = days * 0.985647f + 100.46f + longitude + hoursOfDay * 15;
        int turns = (int)(Math.Abs(theta) / 360 + 0.9f);
        return theta < 0 ? theta + 360.0 * turns : theta - 360.0 * (turns - 1);
    }
}
