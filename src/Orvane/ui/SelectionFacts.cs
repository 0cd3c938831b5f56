using Orvane.Astronomy;
using Orvane.Registered;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>The facts the status line gives of a selected sky object.</summary>
internal static class SelectionFacts
{
    /// <summary>Light years in a parsec: the catalogue's distances are parsecs.</summary>
    const double LightYearsPerParsec = 3.26156;

    /// <summary>The object's facts now, for the observing instant and place.</summary>
    public static ObjectFacts Of(BasicStar star)
    {
        var (alt, az) = star.StarFoucsTransform is { } focus ? HorizonFrame.AltAz(focus.Position) : (0f, 0f);
        float? mag = null;
        double ra, dec;
        double? ly = null;
        string kind;
        switch (star)
        {
            case StarCommon c:
                kind = "恒星";
                mag = c.GetBrightness();
                (ra, dec) = (c.ra, c.dec);
                if (c.dist > 0) ly = c.dist * LightYearsPerParsec;
                break;
            case StarOrvane o:
                kind = "登记星";
                mag = o.mag;
                (ra, dec) = (o.ra, o.dec);
                if (o.dist > 0) ly = o.dist * LightYearsPerParsec;
                break;
            case StarConstellation f:
                kind = "星座";
                (ra, dec) = (f.ra, f.dec);
                break;
            case StarSolarTerm t:
                kind = "节气";
                (ra, dec) = (t.ra, t.dec);
                break;
            default:
                kind = KindOfBody(star.StarName);
                if (star is StarSolarSystem body &&
                    Magnitudes.Of(body.AngleName, UtcTimeConsole.DateTimeOrvane, PrecisePositions.Enabled) is { } m)
                    mag = (float)m;
                (ra, dec) = Equatorial(alt, az, UtcTimeConsole.DateTimeOrvane, Utility.GpsLongitude, Utility.GpsLatitude);
                break;
        }
        return new ObjectFacts(star.StarName, kind, mag, alt, az, ra, dec, ly);
    }

    static string KindOfBody(string name) => name switch
    {
        "太阳" => "恒星",
        "月球" => "卫星",
        "冥王星" => "矮行星",
        _ => "行星",
    };

    /// <summary>Right ascension and declination of a direction, as the fixed points are placed for this instant and place.</summary>
    /// <param name="altitude">degrees</param>
    /// <param name="azimuth">degrees from north through east</param>
    /// <param name="utc">the instant</param>
    /// <param name="lon">observer longitude, degrees, east positive</param>
    /// <param name="lat">observer latitude, degrees, north positive</param>
    /// <returns>right ascension, hours 0 … 24; declination, degrees</returns>
    internal static (double RaHours, double Dec) Equatorial(double altitude, double azimuth, DateTime utc, double lon, double lat)
    {
        const double rad = Math.PI / 180;
        double h = altitude * rad, a = azimuth * rad, phi = lat * rad;
        var sinDec = Math.Sin(h) * Math.Sin(phi) + Math.Cos(h) * Math.Cos(a) * Math.Cos(phi);
        var dec = Math.Asin(Math.Clamp(sinDec, -1, 1));
        // Hour angle, positive to the west of the meridian.
        var hourAngle = Math.Atan2(-Math.Cos(h) * Math.Sin(a), Math.Sin(h) * Math.Cos(phi) - Math.Cos(h) * Math.Cos(a) * Math.Sin(phi));
        var theta = Coordinates.StarSiderealAngle(Coordinates.DaysSinceJ2000(utc), utc.TimeOfDay.TotalHours, lon);
        var ra = (theta - hourAngle / rad) % 360;
        if (ra < 0) ra += 360;
        return (ra / 15, dec / rad);
    }
}
