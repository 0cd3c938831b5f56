using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Orvane.WindowTests;

/// <summary>
/// The state of a running app, asked for with SIGUSR1: an app started with --state-on-exit then writes that
/// file at the end of its frame. Cases wait for what they need to see instead of sleeping fixed times.
/// </summary>
public sealed class LiveState
{
    const int SigUsr1 = 10;

    /// <summary>How long a case waits for a state to come true.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    readonly Process app;
    readonly string path;

    /// <param name="path">the app's --state-on-exit file</param>
    public LiveState(Process app, string path)
    {
        this.app = app;
        this.path = path;
    }

    /// <summary>Asks for the state until <paramref name="ready"/> holds for it; fails the case at the deadline.</summary>
    /// <param name="what">what is waited for, for the failure message</param>
    public JsonElement WaitFor(Func<JsonElement, bool> ready, string what)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            var state = Ask(wait, what);
            if (ready(state)) return state;
            if (wait.Elapsed > Limit) throw new Xunit.Sdk.XunitException($"Waited {Limit.TotalSeconds} s for {what}; the last state: {Camera(state)}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Waits until <paramref name="ready"/> holds and the view stands still: the camera the same in two states
    /// in a row (a coast, a zoom or a fly-to has ended).
    /// </summary>
    public JsonElement WaitForStill(Func<JsonElement, bool> ready, string what)
    {
        string? previous = null;
        return WaitFor(state =>
        {
            var camera = Camera(state);
            var still = camera == previous;
            previous = camera;
            return still && ready(state);
        }, what);
    }

    public JsonElement WaitForStill(string what) => WaitForStill(_ => true, what);

    /// <summary>The splash has gone, and with it its hold on the input.</summary>
    public static bool SplashGone(JsonElement state) => !state.GetProperty("splashShown").GetBoolean();

    public static string? Selected(JsonElement state) => state.GetProperty("selected").GetString();

    static string Camera(JsonElement state) =>
        state.TryGetProperty("camera", out var c) ? c.GetRawText() + state.GetProperty("viewState").GetRawText() : "no camera";

    JsonElement Ask(Stopwatch wait, string what)
    {
        File.Delete(path);
        if (kill(app.Id, SigUsr1) != 0) throw new InvalidOperationException($"The app could not be signalled (errno {Marshal.GetLastPInvokeError()}).");
        while (!File.Exists(path))
        {
            if (app.HasExited) throw new InvalidOperationException($"The app ended (exit code {app.ExitCode}) while waiting for {what}.");
            if (wait.Elapsed > Limit) throw new Xunit.Sdk.XunitException($"The app wrote no state within {Limit.TotalSeconds} s while waiting for {what}.");
            Thread.Sleep(20);
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);
}
