using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>Gives the C allocator's free memory back to the system, and now and then the shader compiler's code.</summary>
/// <remarks>
/// With the thresholds <see cref="Configure"/> sets, a decoded picture (a megabyte or more) has pages of its
/// own and goes back to the system when freed. Smaller pictures, the GL driver's shader compiles and its
/// buffer growth leave free pages inside the heap, which glibc keeps resident: a trim runs after a
/// megabyte of pictures was uploaded and every few hundred frames; one takes a fraction of a millisecond.
/// </remarks>
internal static partial class NativeHeap
{
    /// <summary>Bytes of pictures uploaded after which the next frame end trims.</summary>
    public const long TrimAfterBytes = 1 << 20;

    /// <summary>Frames between two regular trims.</summary>
    public const int TrimEveryFrames = 600;

    static long pending;
    static int framesSinceTrim;
    static bool unavailable = !OperatingSystem.IsLinux();

    const int ArenaMax = -8; // M_ARENA_MAX
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    /// <summary>Blocks at least this large get pages of their own, returned when freed.</summary>
    const int MmapThresholdBytes = 1 << 20;

    /// <summary>Free room at the top of a heap beyond this is returned when a block is freed.</summary>
    const int TrimThresholdBytes = 2 << 20;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>
    /// Sets the C allocator up so that freed memory goes back to the system; call first.
    /// </summary>
    /// <remarks>
    /// One arena serves the threads started from here on; the worker threads decoding pictures would
    /// otherwise share arenas of their own. The runtime's threads made arenas before this call, though, and
    /// later threads may still be given one of those; a trim never hands back the free top of such an arena,
    /// and by default the allocator raises its thresholds after each large free, so a decoded Milky Way
    /// (twelve megabytes with its 16-bit copy) could stay resident there for the whole run. Fixed thresholds
    /// keep that from happening: a block of a megabyte or more (a decoded picture) gets pages of its own,
    /// returned when it is freed, and a heap top with more than two megabytes free is cut back at once. The
    /// GL driver's per-frame blocks stay under a megabyte, so frames do not map and unmap pages.
    /// </remarks>
    public static void Configure()
    {
        if (unavailable) return;
        try
        {
            // mallopt answers 0 when it refuses a setting (a C library that does not know it).
            var refused = 0;
            if (MallOpt(ArenaMax, 1) == 0) refused++;
            if (MallOpt(MmapThreshold, MmapThresholdBytes) == 0) refused++;
            if (MallOpt(TrimThreshold, TrimThresholdBytes) == 0) refused++;
            if (refused > 0)
                Log.Info("The C allocator refused " + refused.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " of its settings; freed pictures may stay resident until a trim.");
        }
        catch (DllNotFoundException) { unavailable = true; }
        catch (EntryPointNotFoundException) { unavailable = true; }
    }

    /// <summary>Notes that a decoded picture of <paramref name="bytes"/> was uploaded and freed.</summary>
    public static void Uploaded(long bytes) => pending += bytes;

    /// <summary>Called once a frame: trims when enough picture memory was freed or enough frames passed since the last trim; a C library without the call (not glibc) is left alone.</summary>
    public static void TrimIfDue()
    {
        framesSinceTrim++;
        if (pending < TrimAfterBytes && framesSinceTrim < TrimEveryFrames) return;
        framesSinceTrim = 0;
        Trim();
    }

    static void Trim()
    {
        if (unavailable) return;
        pending = 0;
        // 1 when memory went back to the system, 0 when none was free to give: neither asks for anything.
        try { _ = MallocTrim(0); }
        catch (DllNotFoundException) { unavailable = true; }
        catch (EntryPointNotFoundException) { unavailable = true; }
    }
}
