using System.Diagnostics;
using System.Globalization;

namespace Orvane.Shell;

/// <summary>Frame times of the run and the peak memory, printed by --stats.</summary>
public sealed class FrameStats
{
    readonly List<double> seconds;

    public FrameStats(long expectedFrames) => seconds = new List<double>((int)Math.Clamp(expectedFrames, 16, 1_000_000));

    /// <param name="frameSeconds">one frame's length, seconds</param>
    public void Add(double frameSeconds) => seconds.Add(frameSeconds);

    public int Count => seconds.Count;

    /// <summary>The q-quantile of the frame times (nearest rank), milliseconds.</summary>
    public double QuantileMs(double q)
    {
        if (seconds.Count == 0) return 0;
        var sorted = seconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)] * 1000.0;
    }

    /// <summary>The slowest frame after the first <paramref name="skip"/>: its 1-based index and length, milliseconds.</summary>
    public (int Frame, double Ms) Slowest(int skip)
    {
        var frame = 0;
        var max = 0.0;
        for (var i = skip; i < seconds.Count; i++)
        {
            if (seconds[i] <= max) continue;
            max = seconds[i];
            frame = i + 1;
        }
        return (frame, max * 1000.0);
    }

    /// <summary>How many frames after the first <paramref name="skip"/> took longer than <paramref name="ms"/> milliseconds.</summary>
    public int CountSlowerThan(double ms, int skip)
    {
        var limit = ms / 1000.0;
        var count = 0;
        for (var i = skip; i < seconds.Count; i++)
            if (seconds[i] > limit) count++;
        return count;
    }

    /// <summary>One frame at 60 frames per second, milliseconds: the summary counts the frames slower than it.</summary>
    public const double SixtiethMs = 1000.0 / 60.0;

    /// <summary>Frames of the start-up (the launch frame and the first sky frames) left out of <see cref="Slowest"/> and <see cref="CountSlowerThan"/> in the summary.</summary>
    public const int StartupFrames = 10;

    /// <summary>The frame length the summary counts the frames over, milliseconds.</summary>
    /// <remarks>
    /// Uncapped, or capped above 60 frames per second, it is 1/60 s. Capped at 60 or below, every frame lasts about
    /// one cap period and about half of them a hair longer, so 1/60 s would count ordinary frames; there a frame is
    /// slow when it misses a period, at one and a half periods.
    /// </remarks>
    public static double SlowFrameMs(int targetFps) => targetFps is > 0 and <= 60 ? 1500.0 / targetFps : SixtiethMs;

    /// <summary>One line: "frames 120, median 8.12 ms, p99 14.50 ms, max 15.02 ms at frame 37, peak memory 180.3 MiB,
    /// frames over 16.7 ms: 0".</summary>
    /// <remarks>The maximum and the count of slow frames leave out the start-up frames, whose length the first-frame
    /// log lines report.</remarks>
    /// <param name="targetFps">the run's frame cap; 0 for none</param>
    public string Summary(int targetFps = 0)
    {
        using var p = Process.GetCurrentProcess();
        var peakMiB = p.PeakWorkingSet64 / (1024.0 * 1024.0);
        var slowest = Slowest(StartupFrames);
        var slow = SlowFrameMs(targetFps);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {Count}, median {QuantileMs(0.5):F2} ms, p99 {QuantileMs(0.99):F2} ms, max {slowest.Ms:F2} ms at frame {slowest.Frame}, peak memory {peakMiB:F1} MiB, " +
            $"frames over {slow:F1} ms: {CountSlowerThan(slow, StartupFrames)}");
    }
}
