namespace Orvane.Platform.Desktop.Tuning;

/// <summary>The operating-system measures the desktop backend takes for frames, start-up and memory.</summary>
/// <remarks>
/// Each measure can be switched off by itself (its variable set to "0") and all of them together with
/// <c>ORVANE_TUNING=0</c>; docs/tuning.md says why each exists and what it was measured to bring. Every
/// measure falls back silently where the platform lacks what it needs (not Linux, not glibc, a stripped
/// library, a missing call): the app then runs as without it.
/// </remarks>
public static class DesktopTuning
{
    /// <summary>Switches every measure off when "0".</summary>
    public const string AllVariable = "ORVANE_TUNING";

    /// <summary>The measures and their own switches.</summary>
    public enum Measure
    {
        /// <summary>The window library's own functions, found in its symbol table: mouse presses and wheel steps
        /// between frames, and the event wait with a timeout that an idle frame loop sleeps in.</summary>
        WindowEvents,

        /// <summary>Fixed thresholds for the C allocator and trims, so that freed picture memory goes back to the system.</summary>
        NativeHeap,

        /// <summary>The runtime's compiler and background collector threads at idle priority.</summary>
        ThreadPriority,

        /// <summary>A few processors left free of the software rasteriser.</summary>
        RasteriserThreads,

        /// <summary>Garbage collections paced to frame ends while the scene grows.</summary>
        GcPacing,
    }

    static readonly string[] Variables =
    {
        "ORVANE_TUNING_WINDOW_EVENTS", "ORVANE_TUNING_NATIVE_HEAP", "ORVANE_TUNING_THREAD_PRIORITY",
        "ORVANE_TUNING_RASTERISER_THREADS", "ORVANE_TUNING_GC_PACING",
    };

    /// <summary>The switch of a measure.</summary>
    public static string VariableOf(Measure m) => Variables[(int)m];

    /// <summary>Whether a measure is switched on (it may still find the platform lacking).</summary>
    public static bool IsOn(Measure m) => IsOn(m, Environment.GetEnvironmentVariable);

    internal static bool IsOn(Measure m, Func<string, string?> variable) =>
        variable(AllVariable)?.Trim() != "0" && variable(VariableOf(m))?.Trim() != "0";

    static bool applied;

    /// <summary>Takes the process-wide measures; call first, before pictures are decoded or the window opens.</summary>
    public static void Apply()
    {
        if (applied) return;
        applied = true;
        if (IsOn(Measure.NativeHeap)) NativeHeap.Configure();
        if (IsOn(Measure.RasteriserThreads)) RasteriserThreads.Configure();
        if (IsOn(Measure.ThreadPriority)) RuntimeThreadPriority.Start();
        GcPacing.Enabled = IsOn(Measure.GcPacing);
    }

    /// <summary>Takes the measures that need the open window; call once, on the window's thread.</summary>
    internal static void WindowOpened()
    {
        if (!IsOn(Measure.WindowEvents) || !WindowLibrary.TryFind()) return;
        if (!MouseButtonEvents.TryHook()) Log.Info("Mouse buttons are read once a frame: a click shorter than a frame may be missed.");
        WindowWait.TryHook();
    }

    /// <summary>The frame loop goes to sleep (true) or runs frames again (false): watches that only serve
    /// running frames rest meanwhile.</summary>
    internal static void Idle(bool idle) => RuntimeThreadPriority.Idle(idle);

    /// <summary>After a presented frame: trims the C allocator when due.</summary>
    internal static void FramePresented()
    {
        if (IsOnCached(Measure.NativeHeap)) NativeHeap.TrimIfDue();
    }

    /// <summary>A decoded picture of <paramref name="bytes"/> was uploaded and freed.</summary>
    internal static void PictureUploaded(long bytes)
    {
        if (IsOnCached(Measure.NativeHeap)) NativeHeap.Uploaded(bytes);
    }

    static int onMask = -1;

    static bool IsOnCached(Measure m)
    {
        if (onMask < 0)
        {
            var mask = 0;
            foreach (var v in Enum.GetValues<Measure>())
                if (IsOn(v)) mask |= 1 << (int)v;
            onMask = mask;
        }
        return (onMask & (1 << (int)m)) != 0;
    }
}
