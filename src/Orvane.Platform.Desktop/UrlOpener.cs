using System.ComponentModel;
using System.Diagnostics;

namespace Orvane.Platform.Desktop;

/// <summary>Opens addresses in the desktop's browser: xdg-open, or the first of the usual stand-ins that works.</summary>
public static class UrlOpener
{
    /// <summary>The openers tried in turn: the program and the arguments before the address.</summary>
    static readonly (string Program, string[] Arguments)[] Openers =
    [
        ("xdg-open", []), ("gio", ["open"]), ("sensible-browser", []), ("x-www-browser", []),
    ];

    /// <summary>
    /// How long an opener is given to report a failure. Openers that hand the address to a running desktop
    /// end within a moment; one still running after this has started a browser in its own process.
    /// </summary>
    static readonly TimeSpan Verdict = TimeSpan.FromSeconds(5);

    /// <summary>Hands the address to the first opener that takes it, on a worker thread.</summary>
    /// <returns>A task that ends with whether an opener took the address.</returns>
    public static Task<bool> Open(Uri uri) => Task.Run(() => TryOpeners(uri, Openers, Verdict));

    /// <summary>
    /// Starts the openers in turn, the address as one argument (never through a shell), until one is still
    /// running after <paramref name="verdict"/> or ends without an error; an opener that cannot be started or
    /// ends with an error (xdg-open's "the action failed") gives way to the next.
    /// </summary>
    internal static bool TryOpeners(Uri uri, IEnumerable<(string Program, string[] Arguments)> openers, TimeSpan verdict)
    {
        var reasons = new List<string>();
        foreach (var (program, arguments) in openers)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            info.ArgumentList.Add(uri.AbsoluteUri);
            try
            {
                using var p = Process.Start(info);
                if (p is null) continue;
                if (!p.WaitForExit(verdict) || p.ExitCode == 0) return true;
                reasons.Add($"{program}: exit code {p.ExitCode}");
            }
            catch (Win32Exception ex)
            {
                reasons.Add($"{program}: {ex.Message}");
            }
        }
        Log.Error($"The browser could not be started for {uri.AbsoluteUri} ({string.Join("; ", reasons)}).");
        return false;
    }
}
