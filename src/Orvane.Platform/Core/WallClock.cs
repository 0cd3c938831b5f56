using System.Diagnostics;

namespace Orvane.Platform;

/// <summary>The device's wall clock: the one place outside the observing instant that reads it.</summary>
/// <remarks>
/// Frames run on <see cref="Time"/> and the sky on the observing instant; the wall clock serves what
/// really is about the present moment: names of files moved aside, the time stamp of a location fix, and
/// how long the start took.
/// </remarks>
public static class WallClock
{
    /// <summary>The present moment, UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>How long ago this process started (its start time is kept in local time).</summary>
    public static TimeSpan SinceProcessStart
    {
        get
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
    }
}
