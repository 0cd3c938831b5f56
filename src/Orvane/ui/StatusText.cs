using System.Globalization;
using System.Text;

namespace Orvane.Ui;

/// <summary>The texts of the status line: the instant, the place, the field of view, the view's direction and the selection's facts.</summary>
/// <remarks>Pure formatting; the status line calls these only when a value it shows has changed, or once for a table.</remarks>
internal static class StatusText
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The typographic minus, which lines up with the plus and reads better than a hyphen.</summary>
    const char Minus = '\u2212';

    /// <summary>"2024-01-15 22:00 UTC+8": the instant in a time zone, with the zone's offset at that instant.</summary>
    /// <param name="utc">the instant, UTC</param>
    public static string Instant(DateTime utc, TimeZoneInfo zone)
    {
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        var offset = zone.GetUtcOffset(utc);
        var local = utc + offset;
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var abs = offset.Duration();
        var zoneText = abs.Minutes == 0
            ? "UTC" + sign + abs.Hours.ToString(Invariant)
            : "UTC" + sign + abs.Hours.ToString(Invariant) + ":" + abs.Minutes.ToString("00", Invariant);
        return local.ToString("yyyy-MM-dd HH:mm", Invariant) + " " + zoneText;
    }

    /// <summary>"116.40°E 39.90°N", or the built-in place's name while the observer stands there.</summary>
    /// <param name="lon">longitude, degrees, east positive</param>
    /// <param name="lat">latitude, degrees, north positive</param>
    public static string Place(float lon, float lat)
    {
        if (lon == Utility.DefaultLongitude && lat == Utility.DefaultLatitude) return Utility.DefaultPlaceName;
        // One turn either way of the date line is the same meridian.
        var l = lon % 360f;
        if (l > 180f) l -= 360f;
        else if (l < -180f) l += 360f;
        var ew = l < 0f ? 'W' : 'E';
        var ns = lat < 0f ? 'S' : 'N';
        return MathF.Abs(l).ToString("0.00", Invariant) + "°" + ew + " " + MathF.Abs(lat).ToString("0.00", Invariant) + "°" + ns;
    }

    /// <summary>"视场 60°".</summary>
    /// <param name="degrees">whole degrees</param>
    public static string FieldOfView(int degrees) => "视场 " + degrees.ToString(Invariant) + "°";

    /// <summary>"朝向 南 182°": the nearest compass point and the azimuth.</summary>
    /// <param name="azimuth">whole degrees, 0 … 359, from north through east</param>
    public static string Heading(int azimuth) => "朝向 " + PointOf(azimuth) + " " + azimuth.ToString(Invariant) + "°";

    /// <summary>"高度 31°".</summary>
    /// <param name="altitude">whole degrees, −90 … 90</param>
    public static string Altitude(int altitude) => "高度 " + Signed(altitude) + "°";

    /// <summary>The compass point nearest to an azimuth.</summary>
    /// <param name="azimuth">degrees from north through east, any turn</param>
    public static string PointOf(float azimuth)
    {
        var i = (int)MathF.Round(azimuth / 45f) % 8;
        if (i < 0) i += 8;
        return CompassPoints.Names[i];
    }

    /// <summary>What a user wants to know of a selected object, on one line.</summary>
    /// <param name="facts">the object's facts</param>
    public static string Selection(in ObjectFacts facts)
    {
        var b = new StringBuilder();
        b.Append(facts.Name).Append(" · ").Append(facts.Kind);
        if (facts.Magnitude is { } mag) b.Append(" · 星等 ").Append(Signed(mag, "0.00"));
        b.Append(" · 高度 ").Append(Signed(facts.Altitude, "0.0")).Append("° 方位 ")
            .Append(facts.Azimuth.ToString("0.0", Invariant)).Append('°');
        b.Append(" · 赤经 ").Append(RightAscension(facts.RaHours)).Append(" 赤纬 ").Append(Declination(facts.Dec));
        if (facts.LightYears is { } ly) b.Append(" · ").Append(ly < 100 ? ly.ToString("0.0", Invariant) : ly.ToString("#,0", Invariant)).Append(" 光年");
        return b.ToString();
    }

    /// <summary>"6h45m09s".</summary>
    /// <param name="hours">right ascension, hours, any turn</param>
    public static string RightAscension(double hours)
    {
        hours %= 24;
        if (hours < 0) hours += 24;
        var seconds = (long)Math.Round(hours * 3600) % 86400;
        return (seconds / 3600).ToString(Invariant) + "h" + (seconds / 60 % 60).ToString("00", Invariant) + "m"
            + (seconds % 60).ToString("00", Invariant) + "s";
    }

    /// <summary>"−16°42′58″".</summary>
    /// <param name="degrees">declination, degrees</param>
    public static string Declination(double degrees)
    {
        var seconds = (long)Math.Round(Math.Abs(degrees) * 3600);
        var sign = degrees < 0 && seconds > 0 ? Minus.ToString() : "+";
        return sign + (seconds / 3600).ToString(Invariant) + "°" + (seconds / 60 % 60).ToString("00", Invariant) + "′"
            + (seconds % 60).ToString("00", Invariant) + "″";
    }

    static string Signed(int value) => value < 0 ? Minus + (-value).ToString(Invariant) : value.ToString(Invariant);

    static string Signed(double value, string format)
    {
        var text = Math.Abs(value).ToString(format, Invariant);
        // A value that rounds to zero shows no sign.
        return value < 0 && text.Trim('0', '.').Length > 0 ? Minus + text : text;
    }
}

/// <summary>What the status line says of a selected object.</summary>
/// <param name="Name">its name</param>
/// <param name="Kind">恒星, 星座, 行星 …</param>
/// <param name="Magnitude">visual magnitude, where the object has one</param>
/// <param name="Altitude">degrees, now</param>
/// <param name="Azimuth">degrees from north through east, now</param>
/// <param name="RaHours">right ascension, hours</param>
/// <param name="Dec">declination, degrees</param>
/// <param name="LightYears">distance, light years, where the catalogue has one</param>
internal readonly record struct ObjectFacts(string Name, string Kind, float? Magnitude, float Altitude, float Azimuth,
    double RaHours, double Dec, double? LightYears);
