using System.Diagnostics;

namespace Orvane.WindowTests;

/// <summary>
/// Real X input for window tests, through xdotool. The window samples input once a frame, so every step
/// waits a few frames (<see cref="StepPause"/>) before the next one.
/// </summary>
public sealed class XInput
{
    /// <summary>Pause after each input step: several frames at 60 Hz.</summary>
    public static readonly TimeSpan StepPause = TimeSpan.FromMilliseconds(60);

    XInput(string windowId) => WindowId = windowId;

    public string WindowId { get; }

    /// <summary>Waits (up to <paramref name="timeout"/>) for the window of <paramref name="app"/>, titled
    /// <paramref name="title"/>; an app that ends first fails the wait at once, with its exit code.</summary>
    public static XInput FindWindow(Process app, string title = "Orvane", TimeSpan? timeout = null)
    {
        var until = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        while (until.Elapsed < limit)
        {
            var (code, output) = Xdotool("search", "--onlyvisible", "--name", "^" + title + "$");
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && first is not null) return new XInput(first);
            if (app.HasExited)
                throw new InvalidOperationException($"The app ended with exit code {app.ExitCode} before a window titled \"{title}\" appeared.");
            Thread.Sleep(StepPause);
        }
        throw new TimeoutException($"No window titled \"{title}\" appeared within {limit.TotalSeconds} s; the app is still running.");
    }

    /// <summary>Moves the pointer to window pixels (origin top left, as X counts).</summary>
    public void MouseMove(int x, int y) => Step("mousemove", "--window", WindowId, x.ToString(), y.ToString());

    /// <summary>Presses a button: 1 left, 2 middle, 3 right.</summary>
    public void MouseDown(int button = 1) => Step("mousedown", button.ToString());

    public void MouseUp(int button = 1) => Step("mouseup", button.ToString());

    /// <summary>Clicks a button; 4 and 5 turn the wheel away from and towards the user.</summary>
    public void Click(int button = 1) => Step("click", button.ToString());

    /// <summary>Presses and releases a key by its X name ("Escape", "space", "Left").</summary>
    public void Key(string name) => Step("key", "--window", WindowId, name);

    /// <summary>Types text into the focused window.</summary>
    public void Type(string text) => Step("type", "--delay", "40", text);

    /// <summary>A press, a drag through the points and a release, one step each.</summary>
    public void Drag(int button, params (int X, int Y)[] path)
    {
        if (path.Length == 0) return;
        MouseMove(path[0].X, path[0].Y);
        MouseDown(button);
        for (var i = 1; i < path.Length; i++) MouseMove(path[i].X, path[i].Y);
        MouseUp(button);
    }

    static void Step(params string[] args)
    {
        var (code, output) = Xdotool(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        Thread.Sleep(StepPause);
    }

    static (int Code, string Output) Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool could not be started; install it (apt-get install xdotool).");
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
