using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>Gives the C allocator's free memory back to the system: after large pictures were uploaded, and now and then, with the shader compiler's code.</summary>
/// <remarks>
/// A decoded picture lives in the C heap (of the worker thread that decoded it) until its GPU copy
/// exists; glibc keeps the freed pages resident, and the heap of a worker thread is not reused by the
/// frame loop. Trimming once after such an upload hands them back. Fixed allocator thresholds would do
/// the same for every large block but make the GL driver's per-frame buffers map and unmap pages.
/// The driver's shader compiles and buffer growth leave free pages too, so a trim also runs every few
/// hundred frames; one takes a fraction of a millisecond.
/// </remarks>
internal static partial class NativeHeap
{
    /// <summary>Bytes of pictures uploaded after which the next frame end trims.</summary>
    public const long TrimAfterBytes = 1 << 20;

    /// <summary>Frames between two regular trims.</summary>
    public const int TrimEveryFrames = 600;

    /// <summary>Frames after which the shader compiler's code is released before the first regular trim.</summary>
    static readonly int[] EarlyReleaseFrames = { 1, 2, 5, 10, 30, 120 };

    static long pending;
    static int framesSinceTrim;
    static int framesRun;
    static bool unavailable = !OperatingSystem.IsLinux();

    const int ArenaMax = -8; // M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>
    /// Lets one arena serve all threads; call first. The worker threads decoding pictures at start would
    /// otherwise share a second arena, and a trim never hands back the free top of such an arena: a decoded
    /// Milky Way (ten megabytes) stayed resident there for the whole run. The threads contend for the one
    /// arena only while pictures are decoded. The allocator's thresholds stay dynamic: fixed ones would make
    /// the GL driver's large per-frame buffers map and unmap pages every frame.
    /// </summary>
    public static void LimitArenas()
    {
        if (unavailable) return;
        try { MallOpt(ArenaMax, 1); }
        catch (DllNotFoundException) { unavailable = true; }
        catch (EntryPointNotFoundException) { unavailable = true; }
    }

    /// <summary>Notes that a decoded picture of <paramref name="bytes"/> was uploaded and freed.</summary>
    /// <remarks>
    /// A large one is handed back at once: it would otherwise stay resident beside its GPU copy until the
    /// frame ends, and the first sky frame, which uploads the Milky Way while the GL driver compiles the
    /// sky's shaders, is the moment the process is largest.
    /// </remarks>
    public static void Uploaded(long bytes)
    {
        pending += bytes;
        if (bytes >= TrimAfterBytes) Trim();
    }

    /// <summary>Called once a frame: trims when enough picture memory was freed or enough frames passed since the last trim; a C library without the call (not glibc) is left alone.</summary>
    public static void TrimIfDue()
    {
        framesSinceTrim++;
        framesRun++;
        // Most shader variants are compiled while the first sky frames are drawn: the compiler's code is
        // let go soon after them, and again with each regular trim for what later views needed.
        if (Array.IndexOf(EarlyReleaseFrames, framesRun) >= 0) CompilerCode.Release();
        if ((pending < TrimAfterBytes && framesSinceTrim < TrimEveryFrames) || unavailable) return;
        if (framesSinceTrim >= TrimEveryFrames) CompilerCode.Release();
        framesSinceTrim = 0;
        Trim();
    }

    static void Trim()
    {
        if (unavailable) return;
        pending = 0;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { unavailable = true; }
        catch (EntryPointNotFoundException) { unavailable = true; }
    }
}
