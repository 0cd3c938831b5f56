namespace Orvane.Astronomy;

/// <summary>The time scales of the precise positions: UT1 from the clock, TT from UT1 and ΔT.</summary>
/// <remarks>
/// The clock's UTC stands in for UT1 (they differ by less than 0.9 s). ΔT = TT − UT1 comes from the
/// Espenak–Meeus polynomials: measured values fitted up to 2005, extrapolated after it. The same
/// polynomials stand behind the reference tables the tests compare with.
/// </remarks>
internal static class TimeScales
{
    static readonly DateTime J2000Utc = new(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Days of UT1 since J2000 (2000-01-01 12:00), with fraction.</summary>
    public static double DaysUt1(DateTime utc) => (utc - J2000Utc).Ticks / (double)TimeSpan.TicksPerDay;

    /// <summary>ΔT = TT − UT1, seconds, for the instant.</summary>
    public static double DeltaTSeconds(DateTime utc) => DeltaT(utc.Year + (utc.Month - 0.5) / 12);

    /// <summary>ΔT, seconds, for a decimal year (Espenak and Meeus, NASA eclipse web site, 2006).</summary>
    public static double DeltaT(double y)
    {
        double t;
        if (y < 1860) { double u = (y - 1820) / 100; return -20 + 32 * u * u; }
        if (y < 1900)
        {
            t = y - 1860;
            return 7.62 + 0.5737 * t - 0.251754 * t * t + 0.01680668 * t * t * t - 0.0004473624 * Math.Pow(t, 4)
                + Math.Pow(t, 5) / 233174;
        }
        if (y < 1920)
        {
            t = y - 1900;
            return -2.79 + 1.494119 * t - 0.0598939 * t * t + 0.0061966 * t * t * t - 0.000197 * Math.Pow(t, 4);
        }
        if (y < 1941) { t = y - 1920; return 21.20 + 0.84493 * t - 0.076100 * t * t + 0.0020936 * t * t * t; }
        if (y < 1961) { t = y - 1950; return 29.07 + 0.407 * t - t * t / 233 + t * t * t / 2547; }
        if (y < 1986) { t = y - 1975; return 45.45 + 1.067 * t - t * t / 260 - t * t * t / 718; }
        if (y < 2005)
        {
            t = y - 2000;
            return 63.86 + 0.3345 * t - 0.060374 * t * t + 0.0017275 * t * t * t + 0.000651814 * Math.Pow(t, 4)
                + 0.00002373599 * Math.Pow(t, 5);
        }
        if (y < 2050) { t = y - 2000; return 62.92 + 0.32217 * t + 0.005589 * t * t; }
        double v = (y - 1820) / 100;
        if (y < 2150) return -20 + 32 * v * v - 0.5628 * (2150 - y);
        return -20 + 32 * v * v;
    }
}
