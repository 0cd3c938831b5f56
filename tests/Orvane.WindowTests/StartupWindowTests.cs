using System.Diagnostics;
using StbImageSharp;

namespace Orvane.WindowTests;

/// <summary>The consent flow in a real window: a real click on agree, then later starts without the question.</summary>
public sealed class StartupWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-startup-").FullName;
    string Data => Path.Combine(dir, "data");

    /// <summary>Centre of the agree button in window pixels (origin top left) at the default 1280×800.</summary>
    const int AgreeX = 790, AgreeY = 614;

    /// <summary>A point of the agree button beside its label.</summary>
    const int GoldX = 885;

    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void FirstStartAsks_AClickOnAgreeLeadsToTheSky_TheNextStartGoesStraightToSplashAndSky()
    {
        // A short first look: the consent page, nothing behind it.
        var first = Path.Combine(dir, "first.png");
        var look = AppProcess.Run(Limit, "--data-dir", Data, "--frames", "30", "--screenshot", first);
        Assert.True(look.ExitCode == 0, look.Stderr);
        Assert.True(IsGold(Load(first), GoldX, AgreeY), "the agree button is not on the first screen");
        Assert.DoesNotContain(SkyLine, look.Stdout);

        // The real start: the question waits; a real click on agree brings the splash and the sky scene.
        var shot = Path.Combine(dir, "after-agree.png");
        var state = Path.Combine(dir, "state.json");
        using (var app = AppProcess.Start("--data-dir", Data, "--screenshot", shot, "--state-on-exit", state))
        {
            var lines = new AppOutput(app);
            try
            {
                var window = XInput.FindWindow(app);
                var live = new LiveState(app, state);
                // Frames have run with the question up.
                live.WaitFor(_ => true, "a frame of the consent page");
                Assert.False(lines.Has(SkyLine), "the sky was built before consent");
                window.MouseMove(AgreeX, AgreeY);
                window.MouseDown();
                window.MouseUp();
                Assert.True(lines.WaitFor(SkyLine, Limit), "the sky scene did not start after agreeing");
                // Past the splash's two seconds, then quit with the back key: the last frame is saved.
                live.WaitFor(LiveState.SplashGone, "the end of the splash");
                PressKey(window, "Escape");
                Assert.True(app.WaitForExit(Limit), "the app did not quit on Escape");
            }
            finally
            {
                if (!app.HasExited) app.Kill(entireProcessTree: true);
            }
            Assert.True(app.ExitCode == 0, lines.Error);
        }
        Assert.False(IsGold(Load(shot), GoldX, AgreeY), "the consent page is still there after agreeing");

        // Next start: no question; the splash stands over the sky scene, which starts without any input.
        var splash = Path.Combine(dir, "splash.png");
        var again = AppProcess.Run(Limit, "--data-dir", Data, "--frames", "15", "--screenshot", splash);
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Contains(SkyLine, again.Stdout);
        var image = Load(splash);
        Assert.False(IsGold(image, GoldX, AgreeY), "the consent page came back");
        Assert.True(BrightestOnRow(image, 336, 260, 1020) > 190, "the splash title is not on screen");
    }

    /// <summary>The log line of the sky scene's catalogue stars: the sky scene has been created.</summary>
    const string SkyLine = "初始化星星，属于星座的星星";

    /// <summary>Keys go where the X focus is: focus the window first; hold the key over a few frames so the window sees it.</summary>
    static void PressKey(XInput window, string key)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "windowfocus", window.WindowId, "keydown", key, "sleep", "0.1", "keyup", key }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        Thread.Sleep(XInput.StepPause);
    }

    static ImageResult Load(string png) => ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);

    static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The soft gold of primary buttons (#e8c27a and its shading).</summary>
    static bool IsGold(ImageResult image, int x, int y)
    {
        var (r, g, b) = Pixel(image, x, y);
        return r > 170 && g > 130 && b < 150 && r - b > 60;
    }

    /// <summary>The brightest luma along one row between two columns.</summary>
    static double BrightestOnRow(ImageResult image, int y, int fromX, int toX)
    {
        double best = 0;
        for (var x = fromX; x < toX; x++)
        {
            var (r, g, b) = Pixel(image, x, y);
            best = Math.Max(best, 0.2126 * r + 0.7152 * g + 0.0722 * b);
        }
        return best;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a still-open log file: the temp folder is cleaned later */ }
    }
}
