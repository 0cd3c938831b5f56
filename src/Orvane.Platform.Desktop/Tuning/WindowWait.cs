using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// The windowing layer's own event wait with a timeout, its wake-up from other threads and its report that
/// the window's contents were lost (an exposed window): what an idle frame loop sleeps in.
/// </summary>
/// <remarks>
/// The window library exports only its poll and, switched on for good, a wait without a timeout. The
/// windowing layer's <c>glfwWaitEventsTimeout</c>, <c>glfwWaitEvents</c> and <c>glfwPostEmptyEvent</c>
/// (the one of them that any thread may call) are found by <see cref="WindowLibrary"/>. Without them
/// <see cref="Hooked"/> stays false and the loop polls instead (see <c>DesktopWindow.WaitForEvents</c>).
/// </remarks>
internal static unsafe class WindowWait
{
    static delegate* unmanaged<double, void> waitTimeout;
    static delegate* unmanaged<void> waitEvents;
    static delegate* unmanaged<void> postEmpty;
    static delegate* unmanaged<nint, void> previousRefresh;
    static int refreshed;

    /// <summary>True once the wait, the wake-up and the refresh report are in place.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Finds the functions and puts the refresh report on the window; call on the window's thread
    /// after <see cref="WindowLibrary.TryFind"/>.</summary>
    public static bool TryHook()
    {
        if (Hooked) return true;
        var timeout = WindowLibrary.Function("glfwWaitEventsTimeout");
        var wait = WindowLibrary.Function("glfwWaitEvents");
        var post = WindowLibrary.Function("glfwPostEmptyEvent");
        var setRefresh = WindowLibrary.Function("glfwSetWindowRefreshCallback");
        if (timeout == 0 || wait == 0 || post == 0 || setRefresh == 0 || WindowLibrary.Window == 0) return false;
        waitTimeout = (delegate* unmanaged<double, void>)timeout;
        waitEvents = (delegate* unmanaged<void>)wait;
        postEmpty = (delegate* unmanaged<void>)post;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, delegate* unmanaged<nint, void>>)setRefresh;
        previousRefresh = set(WindowLibrary.Window, &OnRefresh);
        Hooked = true;
        return true;
    }

    /// <summary>Waits for the next event, a <see cref="Wake"/> or the end of <paramref name="seconds"/> (infinity: no end).</summary>
    public static void Wait(double seconds)
    {
        if (double.IsPositiveInfinity(seconds)) waitEvents();
        else if (seconds > 0) waitTimeout(seconds);
    }

    /// <summary>Ends a <see cref="Wait"/> in progress; any thread.</summary>
    public static void Wake()
    {
        if (Hooked) postEmpty();
    }

    /// <summary>Whether the window asked to be drawn again since the last call.</summary>
    public static bool TakeRefresh() => Interlocked.Exchange(ref refreshed, 0) != 0;

    /// <summary>Stops the wake-ups: the window is about to close.</summary>
    public static void Unhook() => Hooked = false;

    [UnmanagedCallersOnly]
    static void OnRefresh(nint window)
    {
        Volatile.Write(ref refreshed, 1);
        if (previousRefresh != null) previousRefresh(window);
    }
}
