using System.ComponentModel;
using System.Diagnostics;

namespace Orvane.Platform.Desktop;

/// <summary>Opens addresses in the desktop's browser through xdg-open.</summary>
public static class UrlOpener
{
    /// <summary>Hands the address to xdg-open as one argument (never through a shell).</summary>
    public static void Open(Uri uri)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(info);
        }
        catch (Win32Exception ex)
        {
            Log.Error($"The browser could not be started for {uri.AbsoluteUri}: {ex.Message}");
        }
    }
}
