using System.Globalization;

namespace CatalogBuilder;

/// <summary>Right-ascension and declination texts in the form registered-star records carry ("6h45m8.92s", "-16°42m58.0s").</summary>
internal static class Sexagesimal
{
    /// <param name="raHours">right ascension, hours</param>
    public static string RightAscension(double raHours)
    {
        // Work in whole hundredths of a second so that rounding carries into minutes and hours.
        long cs = (long)Math.Round(raHours * 3600.0 * 100.0, MidpointRounding.AwayFromZero);
        cs %= 24L * 3600 * 100;
        long h = cs / 360000, m = cs / 6000 % 60, s = cs % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{h}h{m}m{s / 100}.{s % 100:00}s");
    }

    /// <param name="decDeg">declination, degrees</param>
    public static string Declination(double decDeg)
    {
        long ds = (long)Math.Round(Math.Abs(decDeg) * 3600.0 * 10.0, MidpointRounding.AwayFromZero);
        long d = ds / 36000, m = ds / 600 % 60, s = ds % 600;
        // The sign is written even for 0°: the reader takes it from the text when the degrees are zero.
        var sign = decDeg < 0 && ds > 0 ? "-" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{d}°{m}m{s / 10}.{s % 10}s");
    }
}
