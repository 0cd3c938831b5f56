using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Reads the window library's messages while it creates the window, so that a display it cannot reach, or a
/// window or GL context it cannot create, ends the app with the reason instead of a crash.
/// </summary>
/// <remarks>
/// When its windowing layer fails to start, or a window or context cannot be made, the library goes on
/// regardless (it reads the position of the window it has not got, or sets up GL through function pointers
/// it never loaded) and the process dies of a segmentation fault. The failure is only told in its log, from
/// inside the call, as an error of the windowing layer; nothing can unwind out of that native call, so the
/// app ends there, from the log callback, after its error is logged (the log file writes through). Only
/// errors that always mean no display, no window or no context end it; a platform error may be a passing
/// complaint. The messages are printed as the library prints them itself.
/// </remarks>
internal static unsafe partial class WindowCreationWatch
{
    /// <summary>The library's lines that say the window cannot be made.</summary>
    static readonly string[] FailureLines = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    const string ErrorLinePrefix = "GLFW: Error: ";
    const string DescriptionMark = "Description: ";

    /// <summary>The windowing layer's error codes that leave no window or no GL context: the API or the
    /// version asked for is missing, no pixel format fits, no display can be reached.</summary>
    static readonly int[] FatalErrors = [0x00010006, 0x00010007, 0x00010009, 0x0001000E];

    static string? lastError;

    /// <summary>Logs the reason and ends the app with exit code 1.</summary>
    static void Fail(string reason)
    {
        Log.Error(reason);
        Environment.Exit(1);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Creates the window with the messages watched; the library's own printing comes back afterwards.</summary>
    public static void InitWindow(int width, int height, string title)
    {
        lastError = null;
        Raylib.SetTraceLogCallback(&OnMessage);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        // The library's own lines, printed as it prints them: the log may not be attached yet (or at all,
        // in the art builder), and these lines are what tells why no window came.
#pragma warning disable RS0030
        Console.Out.WriteLine(Prefix(level) + text);
#pragma warning restore RS0030
        var windowingError = text.StartsWith(ErrorLinePrefix, StringComparison.Ordinal);
        if (windowingError)
        {
            var error = text[ErrorLinePrefix.Length..];
            var d = error.IndexOf(DescriptionMark, StringComparison.Ordinal);
            lastError = d < 0 ? error : error[(d + DescriptionMark.Length)..];
            if (!IsFatal(error)) return;
        }
        else if (!IsFailure(text)) return;
        Fail("The window could not be opened" + (lastError is null ? "" : " (" + lastError + ")") +
             "; check that the display works and offers OpenGL 3.3.");
    }

    /// <summary>Whether a line of the library's log says that the window will not be created.</summary>
    static bool IsFailure(string line)
    {
        foreach (var f in FailureLines)
            if (line.StartsWith(f, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether an error ("65543 Description: …") is one of <see cref="FatalErrors"/>.</summary>
    static bool IsFatal(string error)
    {
        var end = error.IndexOf(' ');
        return int.TryParse(end < 0 ? error : error[..end], out var code) && Array.IndexOf(FatalErrors, code) >= 0;
    }

    static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var n = VsnPrintf(buffer, size, format, args);
        return n <= 0 ? "" : System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Trace => "TRACE: ",
        (int)TraceLogLevel.Debug => "DEBUG: ",
        (int)TraceLogLevel.Info => "INFO: ",
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
