using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// The window's mouse-button presses and releases in the order they arrived, so that a click whose press
/// and release fall between two frames (a quick tap, an input tool, a remote desktop) is not lost; and the
/// sum of the wheel's steps since the last frame, where the window library keeps only the last step.
/// </summary>
/// <remarks>
/// The window library keeps only each button's last state per frame. Its windowing layer, linked into the
/// same native library, takes a per-window button callback through its public function
/// <c>glfwSetMouseButtonCallback</c>, which the library does not export (<see cref="WindowLibrary"/> finds
/// it); it is called once with a callback that records the event and hands it on to the library's own
/// callback. Without the function <see cref="Hooked"/> stays false: buttons are then sampled per frame.
/// </remarks>
internal static unsafe partial class MouseButtonEvents
{
    const string SetCallback = "glfwSetMouseButtonCallback";
    const string SetScrollCallback = "glfwSetScrollCallback";
    const int Capacity = 64;

    static delegate* unmanaged<nint, int, int, int, void> previous;
    static delegate* unmanaged<nint, double, double, void> previousScroll;
    static double wheel;
    static readonly (int Button, bool Down)[] events = new (int, bool)[Capacity];
    static int count;

    /// <summary>True once the button callback is in place.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>True once the wheel callback is in place.</summary>
    public static bool WheelHooked { get; private set; }

    /// <summary>Puts the recording callbacks on the open window; call once, on the window's thread, after
    /// <see cref="WindowLibrary.TryFind"/>.</summary>
    public static bool TryHook()
    {
        if (Hooked) return true;
        var window = WindowLibrary.Window;
        var setButton = WindowLibrary.Function(SetCallback);
        if (window == 0 || setButton == 0) return false;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setButton;
        previous = set(window, &OnButton);
        Hooked = true;
        if (WindowLibrary.Function(SetScrollCallback) is not 0 and var scroll)
        {
            var setScroll = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)scroll;
            previousScroll = setScroll(window, &OnScroll);
            WheelHooked = true;
        }
        return true;
    }

    /// <summary>Copies the events since the last call to <paramref name="into"/> (oldest first) and forgets them.</summary>
    /// <returns>how many were copied</returns>
    public static int Take(Span<(int Button, bool Down)> into)
    {
        var n = Math.Min(count, into.Length);
        events.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    /// <summary>The wheel's vertical steps since the last call (+ away from the user), and forgets them.</summary>
    public static float TakeWheel()
    {
        var steps = (float)wheel;
        wheel = 0;
        return steps;
    }

    [UnmanagedCallersOnly]
    static void OnScroll(nint window, double x, double y)
    {
        wheel += y;
        if (previousScroll != null) previousScroll(window, x, y);
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        Record(button, action != 0);
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>Adds one event; when a frame brings more than the buffer holds, the latest replace the last slot.</summary>
    internal static void Record(int button, bool down)
    {
        if (count < Capacity) events[count++] = (button, down);
        else events[Capacity - 1] = (button, down);
    }
}
