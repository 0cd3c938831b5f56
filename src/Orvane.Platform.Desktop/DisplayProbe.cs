using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Checks that an X display with GL can be reached before the window is asked for one.
/// </summary>
/// <remarks>
/// The window library goes on to set up GL after its windowing layer failed to start and then calls
/// through null function pointers: without this check, a missing or unreachable display ends the process
/// with a segmentation fault instead of a message.
/// </remarks>
internal static partial class DisplayProbe
{
    const string X11 = "libX11.so.6";

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string? name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport(X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Why no window can be opened on <paramref name="displayName"/>, or null when it can.</summary>
    /// <param name="displayName">an X display name such as ":0", or null for the DISPLAY variable</param>
    public static string? Problem(string? displayName)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var shown = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(shown))
            return "No display is set (DISPLAY is empty); start the app inside a graphical session or under xvfb-run.";
        nint display;
        try
        {
            display = OpenDisplay(displayName);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 client library ({X11}) is not installed, so no window can be opened.";
        }
        if (display == 0) return $"The display \"{shown}\" cannot be reached; check DISPLAY and that the X server runs.";
        try
        {
            return QueryExtension(display, "GLX", out _, out _, out _) == 0
                ? $"The display \"{shown}\" offers no GL (its X server lacks the GLX extension)."
                : null;
        }
        finally
        {
            CloseDisplay(display);
        }
    }
}
