using System.Runtime;

namespace Orvane.Platform;

/// <summary>
/// Keeps garbage-collection pauses short, and the heap small, while the scene grows. A scene that creates
/// thousands of long-lived objects a second, left to the collector's own schedule, gets a young collection
/// every ten megabytes or so that copies nearly all of it (the new objects survive) in one pause of 15 to
/// 20 ms, and now and then a blocking full collection of 30 to 40 ms.
/// </summary>
/// <remarks>
/// While <see cref="Growing"/> is set:
/// <list type="bullet">
/// <item>the young generations are collected every half megabyte at a frame end, so each pause copies only what
/// the last frames made, compacted into the holes of the old generation once there are any (every megabyte,
/// the pauses averaged 3.1 ms and reached 5.8; every half, 2.5 and 4.5, in twice as many frames);</item>
/// <item>blocking full collections wait (sustained low latency), and every 8 MB a background full
/// collection finds what the old generation no longer uses (data the growth has used up), so that the
/// young survivors fill that room instead of new memory. The frame or two after one begins run slower,
/// so they are kept as few as the memory allows: every 4 MB gave twice as many such frames for a megabyte
/// less at the peak;</item>
/// <item>while a background full collection runs, the young collections wait for it to finish (a few frames,
/// up to <see cref="YoungBytesDuringBackground"/>): a blocking young collection asked for in the middle of
/// one waits until the background collector lets it run, and that wait was measured at 8 ms on the frame
/// thread;</item>
/// <item>what the scene made before growth began (the first sky frame's objects and tables) is collected
/// once at the end of the frame that began it, after that frame is on screen, rather than a few frames
/// later in the middle of the animation;</item>
/// <item>where the frame loop reports the moment a frame has been handed to the GPU
/// (<see cref="FrameSubmitted"/>), the regular collections run there instead of after the frame is
/// presented: the GPU (or a software rasteriser's threads) draws the frame during the pause, which then
/// adds little or nothing to the frame. After the present, the same 1 to 4 ms pause came on top of the
/// frame's own time.</item>
/// </list>
/// Background collections need the concurrent collector; without it the old generation simply waits.
/// </remarks>
public static class GcPacing
{
    /// <summary>Bytes allocated on the frame thread after which the next frame end collects the young generations.</summary>
    public const long YoungBytes = 1L << 19;

    /// <summary>Bytes allocated on the frame thread during growth after which a background full collection begins.</summary>
    public const long OldBytes = 8L << 20;

    /// <summary>Bytes allocated on the frame thread after which a young collection runs even while a
    /// background full collection is still going.</summary>
    public const long YoungBytesDuringBackground = 8 * YoungBytes;

    const int StartCollections = 3;

    static readonly bool Concurrent = ConcurrentCollector();

    static long allocatedAtLastCollection = -1;
    static long allocatedAtLastFull;
    static bool growing;
    static bool collectNow;
    static bool compactYoung;
    static bool collectsAtSubmit;
    static int backgroundIndex = -1;
    static GCLatencyMode modeBefore;

    /// <summary>Off: the collector keeps its own schedule (the desktop's tuning switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True while the scene is known to grow (a background creation pass).</summary>
    public static bool Growing
    {
        get => growing;
        set
        {
            if (growing == value || (value && !Enabled)) return;
            growing = value;
            if (value)
            {
                modeBefore = GCSettings.LatencyMode;
                GCSettings.LatencyMode = Concurrent ? GCLatencyMode.SustainedLowLatency : GCLatencyMode.LowLatency;
                collectNow = true;
                compactYoung = false;
                collectsAtSubmit = false;
                backgroundIndex = -1;
                allocatedAtLastFull = GC.GetAllocatedBytesForCurrentThread();
            }
            else GCSettings.LatencyMode = modeBefore;
        }
    }

    /// <summary>
    /// Called by a frame loop once a frame's drawing has been handed to the GPU and before it is presented.
    /// From then on the regular collections run here; <see cref="FrameEnded"/> keeps the start collections.
    /// </summary>
    public static void FrameSubmitted()
    {
        collectsAtSubmit = true;
        if (!growing || collectNow) return;
        Collect();
    }

    /// <summary>Called by the frame loop after a frame was presented.</summary>
    public static void FrameEnded()
    {
        if (!growing || (collectsAtSubmit && !collectNow)) return;
        Collect();
    }

    static void Collect()
    {
        var sinceYoung = GC.GetAllocatedBytesForCurrentThread() - allocatedAtLastCollection;
        if (!collectNow)
        {
            if (sinceYoung < YoungBytes) return;
            // Asked for while a background collection runs, a blocking young one waits until that lets it run.
            if (backgroundIndex >= 0 && sinceYoung < YoungBytesDuringBackground && !Finished(backgroundIndex)) return;
        }
        backgroundIndex = -1;
        if (collectNow)
        {
            // The first time three times: the start-up objects reach the oldest generation in one go (young
            // to middle, middle to old, and what the collector kept back in the middle once more), here,
            // under the splash, instead of in a later frame: with two, the first regular collection still
            // had some 3 MB of them to mark and took 10 ms in the middle of the animation. Swept, not
            // compacted: compacting that much would take longer still.
            collectNow = false;
            for (var i = 0; i < StartCollections; i++) GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
        // Compacting pays only once a background collection has found room in the old generation; before
        // that it would copy the survivors for nothing.
        else GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: compactYoung);
        allocatedAtLastCollection = GC.GetAllocatedBytesForCurrentThread();
        if (!Concurrent || allocatedAtLastCollection - allocatedAtLastFull < OldBytes) return;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        // Every collection counts in generation 0's count, so the count just after the call is the index of
        // the collection it began.
        backgroundIndex = GC.CollectionCount(0);
        allocatedAtLastFull = allocatedAtLastCollection;
        compactYoung = true;
    }

    /// <summary>Whether the full collection of the given index has finished, in the background or (when the
    /// collector chose so) blocking.</summary>
    static bool Finished(int index) =>
        GC.GetGCMemoryInfo(GCKind.Background).Index >= index || GC.GetGCMemoryInfo(GCKind.FullBlocking).Index >= index;

    static bool ConcurrentCollector() => AppContext.GetData("System.GC.Concurrent") is not (false or "false");
}
