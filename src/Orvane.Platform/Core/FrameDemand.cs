namespace Orvane.Platform;

/// <summary>
/// Where everything that changes the picture says so, and where the frame loop learns whether the next frame
/// is needed at all: an untouched scene draws no frame and the loop waits in the window system's event wait.
/// </summary>
/// <remarks>
/// Producers of change report here and nowhere else:
/// <list type="bullet">
/// <item><see cref="Changed"/> (or <see cref="Set{T}"/> in a property setter): something drawn changed; the
/// frame is drawn (a change after the drawing step is drawn in the next frame, which then runs at once).
/// Node transforms, active flags, creation and destruction, renderers, materials, textures, cameras and
/// UI elements report through their setters, only when a value really differs, so behaviours that set the
/// same value every frame cost no frame;</item>
/// <item><see cref="NextFrame"/>: the next frame must run (a producer that steps every frame), drawn only
/// if it then changes something;</item>
/// <item><see cref="At"/>: something will change at an engine time (a fade that starts later); the loop wakes
/// then. Timed calls and stepped tasks waiting for seconds are known to the engine without a report;</item>
/// <item><see cref="Wake"/>, from any thread: something finished outside the loop (a request, a decoded
/// picture, a camera picture, a location fix).</item>
/// </list>
/// Input that presses, releases, scrolls or types always gets its frame drawn.
/// </remarks>
public static class FrameDemand
{
    static bool changed;
    static bool nextFrame;
    static int woken;
    static double wakeAt = double.PositiveInfinity;

    /// <summary>Draw every frame at the frame cap, as measuring runs need (uncapped runs, statistics,
    /// fixed frame counts, screenshots).</summary>
    public static bool DrawEveryFrame { get; set; }

    /// <summary>Installed by the window backend: interrupts its event wait. Called on any thread.</summary>
    public static Action? Waker { get; set; }

    /// <summary>Whether the last frame run was drawn.</summary>
    public static bool LastFrameDrawn { get; private set; }

    /// <summary>Something drawn changed; draws this frame, or the next one if drawing is over.</summary>
    public static void Changed() => changed = true;

    /// <summary>Stores <paramref name="value"/> in <paramref name="field"/> and reports a change when it differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        changed = true;
    }

    /// <summary>The next frame must run.</summary>
    public static void NextFrame() => nextFrame = true;

    /// <summary>Something will change at engine time <paramref name="seconds"/>: a frame runs then.</summary>
    public static void At(double seconds)
    {
        // A wake-up already due (the one this frame runs for) gives way to the next.
        if (seconds < wakeAt || wakeAt <= Time.SecondsAsDouble + Tasks.DueSlack) wakeAt = seconds;
    }

    /// <summary>Something finished off the frame loop; any thread. The waiting loop runs a frame.</summary>
    public static void Wake()
    {
        Volatile.Write(ref woken, 1);
        Waker?.Invoke();
    }

    /// <summary>Whether the current frame is drawn as things stand (asked before the drawing step: a producer
    /// that may skip a step can take it when the frame is drawn anyway).</summary>
    public static bool WillDraw => changed || DrawEveryFrame;

    /// <summary>Whether a <see cref="Wake"/> came since the last frame ended; any thread.</summary>
    public static bool WakePending => Volatile.Read(ref woken) != 0;

    /// <summary>Frame step 7: whether this frame is drawn. Changes reported after this go to the next frame.</summary>
    internal static bool TakeDraw()
    {
        var draw = changed || DrawEveryFrame;
        changed = false;
        LastFrameDrawn = draw;
        return draw;
    }

    /// <summary>
    /// After a frame: how long after the frame's start the next one is needed, in engine seconds; 0 for at
    /// once (at the frame cap), positive infinity for not before an event.
    /// </summary>
    /// <param name="now">the engine time of the frame just run</param>
    public static double SecondsToNextFrame(double now)
    {
        var wasWoken = Interlocked.Exchange(ref woken, 0) != 0;
        if (DrawEveryFrame || changed || nextFrame || wasWoken || Tasks.StepEveryFrame())
        {
            nextFrame = false;
            return 0;
        }
        if (wakeAt <= now + Tasks.DueSlack) wakeAt = double.PositiveInfinity;
        var due = Math.Min(wakeAt, Math.Min(Invokes.NextDue(), Tasks.NextDue()));
        return due <= now ? 0 : due - now;
    }

    internal static void Reset()
    {
        changed = false;
        nextFrame = false;
        woken = 0;
        wakeAt = double.PositiveInfinity;
        LastFrameDrawn = false;
        DrawEveryFrame = false;
        Waker = null;
    }
}
