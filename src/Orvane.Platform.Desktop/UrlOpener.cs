using System.ComponentModel;
using System.Diagnostics;

namespace Orvane.Platform.Desktop;

/// <summary>Opens addresses in the desktop's browser: xdg-open, or the first of the usual stand-ins that is installed.</summary>
public static class UrlOpener
{
    /// <summary>The openers tried in turn: the program and the arguments before the address.</summary>
    static readonly (string Program, string[] Arguments)[] Openers =
    [
        ("xdg-open", []), ("gio", ["open"]), ("sensible-browser", []), ("x-www-browser", []),
    ];

    /// <summary>Hands the address to the first opener that can be started, as one argument (never through a shell).</summary>
    public static void Open(Uri uri)
    {
        var reasons = new List<string>();
        foreach (var (program, arguments) in Openers)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            info.ArgumentList.Add(uri.AbsoluteUri);
            try
            {
                using var p = Process.Start(info);
                if (p is not null) return;
            }
            catch (Win32Exception ex)
            {
                reasons.Add($"{program}: {ex.Message}");
            }
        }
        Log.Error($"The browser could not be started for {uri.AbsoluteUri} ({string.Join("; ", reasons)}).");
    }
}
