using Orvane.Platform;

namespace Orvane.Astronomy;

/// <summary>The observing instant: the one moment the whole sky is drawn for.</summary>
/// <remarks>
/// The sky does not advance while the app stays open, so the instant is taken once, on first read, and
/// kept. The app shell may fix it beforehand (the <c>--at</c> option); the clock is then never read.
/// </remarks>
public static class UtcTimeConsole
{
    static DateTime? instant;

    /// <summary>The observing instant, UTC, 100 ns resolution. Read from the device clock on first use.</summary>
    public static DateTime DateTimeOrvane => instant ??= WallClock.UtcNow;

    /// <summary>
    /// Fixes the observing instant. Meant for start-up, before any sky object has placed itself;
    /// objects already placed are not moved (raise <see cref="Utility.ActionUpdateGps"/> for that).
    /// </summary>
    /// <param name="utc">the instant; a local time is converted to UTC, an unspecified kind is read as UTC</param>
    public static void SetFixedInstant(DateTime utc)
    {
        instant = utc.Kind switch
        {
            DateTimeKind.Local => utc.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(utc, DateTimeKind.Utc),
            _ => utc,
        };
    }
}
