using System.Collections.Concurrent;

namespace Orvane.Platform;

/// <summary>Facts about the running application and the few operations on it.</summary>
public static class Application
{
    /// <summary>Folder of the shipped files read at run time ("StreamingAssets").</summary>
    public static string StreamingAssetsPath { get; set; } =
        Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    /// <summary>Folder of packaged resources (text assets, pictures, sounds, font).</summary>
    public static string ResourcesPath { get; set; } =
        Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    /// <summary>The user's data folder: stored preferences, logs, screenshots.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The package identifier sent to the configuration service.</summary>
    public static string Identifier { get; set; } = "com.orvane.skymap";

    public static string ProductName { get; set; } = "Orvane";

    /// <summary>False on the desktop: there is no phone hardware.</summary>
    public static bool IsMobilePlatform { get; set; }

    /// <summary>Whether the app has the input focus.</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the main loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Called with an http or https address to show it in the system browser; the task ends, on any thread,
    /// with whether the browser took the address.
    /// </summary>
    public static Func<Uri, Task<bool>>? UrlOpener { get; set; }

    /// <summary>Failure actions of addresses the browser did not take, waiting for the main thread.</summary>
    static readonly ConcurrentQueue<Action> OpenFailures = new();

    /// <summary>Keep the display from dimming while the app runs.</summary>
    public static bool KeepScreenAwake { get; set; }

    public static void Quit()
    {
        QuitRequested = true;
        FrameDemand.Wake();
    }

    internal static void ResetQuit() => QuitRequested = false;

    /// <summary>Opens an address in the system browser. Only absolute http and https addresses are opened.</summary>
    /// <param name="failed">
    /// run on the main thread, in a later frame, when the address was handed on but the browser could not be
    /// started; not run when this returns false
    /// </param>
    /// <returns>Whether the address was handed to the browser.</returns>
    public static bool OpenURL(string url, Action? failed = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Refused to open an address that is not http or https: " + url);
            return false;
        }
        if (UrlOpener is null)
        {
            Log.Error("No browser opener is installed; not opened: " + url);
            return false;
        }
        var opening = UrlOpener(uri);
        if (failed is not null)
            opening.ContinueWith(t =>
            {
                // A continuation: the task has ended, so its result is read without waiting.
#pragma warning disable RS0030
                if (t.IsCompletedSuccessfully && t.Result) return;
#pragma warning restore RS0030
                OpenFailures.Enqueue(failed);
                FrameDemand.Wake();
            }, TaskContinuationOptions.ExecuteSynchronously);
        return true;
    }

    /// <summary>Frame step 3: runs the failure actions of addresses the browser turned out not to take.</summary>
    /// <remarks>Runs every frame; allocates nothing when there is none.</remarks>
    internal static void PublishOpenFailures()
    {
        while (OpenFailures.TryDequeue(out var failed))
        {
            try { failed(); }
            catch (Exception ex) { Log.Error("Reporting an address the browser did not take failed: " + ex); }
        }
    }

    internal static void ResetOpenFailures() => OpenFailures.Clear();

    static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "orvane");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "orvane");
    }
}
