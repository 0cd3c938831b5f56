using System.Runtime;

namespace Orvane.Platform;

/// <summary>
/// Keeps garbage-collection pauses short while the scene grows. A scene that creates thousands of
/// long-lived objects a second, left to the collector's own schedule, gets a young collection every ten
/// megabytes or so that copies nearly all of it (the new objects survive) in one pause of 15 to 20 ms, and
/// now and then a full collection of 30 to 40 ms. Collected every megabyte at a frame end, each pause copies
/// only what the last frames made; while <see cref="Growing"/> is set, full collections wait (the scene is
/// adding, not dropping, objects) until growth ends. What the scene made before growth began (the first
/// sky frame's objects and tables) is collected once at the end of the frame that began it, after that
/// frame is on screen, rather than a few frames later in the middle of the animation.
/// </summary>
public static class GcPacing
{
    /// <summary>Bytes allocated on the frame thread after which the next frame end collects the young generations.</summary>
    public const long YoungBytes = 1L << 20;

    static long allocatedAtLastCollection = -1;
    static bool growing;
    static bool collectNow;
    static GCLatencyMode modeBefore;

    /// <summary>True while the scene is known to grow (a background creation pass).</summary>
    public static bool Growing
    {
        get => growing;
        set
        {
            if (growing == value) return;
            growing = value;
            if (value)
            {
                modeBefore = GCSettings.LatencyMode;
                GCSettings.LatencyMode = GCLatencyMode.LowLatency;
                collectNow = true;
            }
            else GCSettings.LatencyMode = modeBefore;
        }
    }

    /// <summary>Called by the frame loop after a frame was presented.</summary>
    public static void FrameEnded()
    {
        if (!growing) return;
        if (!collectNow && GC.GetAllocatedBytesForCurrentThread() - allocatedAtLastCollection < YoungBytes) return;
        // The first time twice: the start-up objects reach the oldest generation in one go (young to
        // middle, middle to old) instead of being copied again in a later frame.
        var times = collectNow ? 2 : 1;
        collectNow = false;
        for (var i = 0; i < times; i++) GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        allocatedAtLastCollection = GC.GetAllocatedBytesForCurrentThread();
    }
}
