using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using StbImageSharp;

namespace Orvane.WindowTests;

/// <summary>
/// The sky in a real window at a fixed instant and place, steered with real X input. What the app shows is read
/// back from the state it writes when it quits (--state-on-exit) and from its last frame (--screenshot).
/// </summary>
public sealed class SkyWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-sky-").FullName;
    string Data => Path.Combine(dir, "data");

    static readonly string[] Place = { "--at", "2024-01-01T14:00:00Z", "--lon", "114.40157", "--lat", "30.481485" };
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    const int Width = 1280, Height = 800;

    /// <summary>The log line of the sky scene's figure stars: the sky scene has been created.</summary>
    const string SkyLine = "初始化星星，属于星座的星星";

    public SkyWindowTests() => SeedConsent(Data);

    [WindowFact]
    public void StarsAndTheirLabelsStandWhereTheSkyIs()
    {
        var (state, shot) = Look("first");

        var camera = state.GetProperty("camera");
        Assert.Equal(180, camera.GetProperty("azimuth").GetDouble(), 1);
        var sirius = Find(state, "天狼");
        var pivot = sirius.GetProperty("pivot");
        Assert.Equal(31.4, pivot[0].GetDouble(), 0.2);
        Assert.Equal(138.6, pivot[1].GetDouble(), 0.2);
        // Facing south, the south-east is on the left; 31° up is above the middle of a view centred 30° up.
        var (x, y) = Window(sirius);
        Assert.InRange(x, 20, Width / 2 - 1);
        Assert.InRange(y, 20, Height / 2 - 1);
        Assert.True(BrightestAround(shot, x, y, 4) > 150, $"no bright star drawn at Sirius's place ({x:F0}, {y:F0})");

        // Names are drawn for many objects in the window, and those above the horizon are not faint.
        var shown = 0;
        foreach (var o in state.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("labelShown").GetBoolean() && InWindow(o)) shown++;
        Assert.True(shown >= 15, $"only {shown} labels are shown in the window");
        var rigel = Find(state, "参宿七");
        Assert.True(rigel.GetProperty("labelShown").GetBoolean(), "the label of Rigel is hidden");
        var (rx, ry) = Window(rigel);
        Assert.True(BrightestIn(shot, (int)rx - 40, (int)ry + 6, (int)rx + 40, (int)ry + 40) > 120, "the name of Rigel is not drawn under it");
    }

    [WindowFact]
    public void ADragTurnsTheViewAndTheSkyFollows_TheWheelZooms()
    {
        var (before, _) = Look("before");
        var state = Steer("steer", (w, live) =>
        {
            // From the middle to the right: the camera turns right (west), so the sky moves left.
            w.Drag(1, Line(640, 400, 900, 400, 8));
            live.WaitForStill("the coast after the release");
        });
        var yaw = state.GetProperty("camera").GetProperty("yaw").GetDouble();
        Assert.True(yaw > 5, $"the drag to the right turned the view by {yaw:F1}° only");
        var (x0, _) = Window(Find(before, "参宿七"));
        var (x1, _) = Window(Find(state, "参宿七"));
        Assert.True(x1 < x0 - 50, $"the sky did not follow the turn: Rigel went from x {x0:F0} to {x1:F0}");

        var zoomed = Steer("zoom", (w, live) =>
        {
            w.MouseMove(640, 400);
            for (var i = 0; i < 15; i++) w.Click(4);
            live.WaitForStill("the zoom to end");
        });
        var field = zoomed.GetProperty("camera").GetProperty("fieldOfView").GetDouble();
        Assert.InRange(field, 20, 72);
        // Zooming in spreads the sky: two stars stand farther apart in the window.
        Assert.True(Distance(zoomed, "参宿七", "天狼") > Distance(before, "参宿七", "天狼") * 1.1, "the stars did not spread apart on zooming in");
    }

    [WindowFact]
    public void AClickOnAStarSelectsIt_ItsLabelHides_TheFocusAndTheDetailButtonFollowIt()
    {
        var (before, _) = Look("before");
        var (x, y) = Window(Find(before, "参宿七"));
        var state = Steer("select", (w, live) =>
        {
            w.MouseMove((int)x, (int)y);
            w.MouseDown();
            w.MouseUp();
            live.WaitFor(s => LiveState.Selected(s) == "参宿七" && s.GetProperty("detailButton").GetProperty("shown").GetBoolean(),
                "the selection of Rigel and its detail button");
            // Then turn the view: both markers must stay on the star.
            w.Drag(1, Line(640, 500, 540, 560, 6));
            live.WaitForStill("the coast after the drag");
        });

        var rigel = Find(state, "参宿七");
        Assert.Equal("参宿七", state.GetProperty("selected").GetString());
        Assert.False(rigel.GetProperty("labelShown").GetBoolean(), "the selected star still shows its label");
        var star = Window(rigel);
        Assert.True(Math.Abs(star.X - x) + Math.Abs(star.Y - y) > 40, "the drag after the selection did not turn the view");
        var focus = state.GetProperty("focusIndicator");
        Assert.True(focus.GetProperty("shown").GetBoolean(), "no focus indicator");
        AssertNear(star, Point(focus.GetProperty("window")), "focus indicator");
        var button = state.GetProperty("detailButton");
        Assert.True(button.GetProperty("shown").GetBoolean(), "no detail button");
        Assert.Equal("参宿七", button.GetProperty("name").GetString());
        AssertNear(star, Point(button.GetProperty("window")), "detail button");
    }

    [WindowFact]
    public void AClickAndAKeyQuickerThanAFrameStillCount()
    {
        var (before, _) = Look("before");
        var (x, y) = Window(Find(before, "参宿七"));
        var state = Steer("quick", (w, live) =>
        {
            w.MouseMove((int)x, (int)y);
            w.Click(); // press and release back to back: both land between two frames
            live.WaitFor(s => LiveState.Selected(s) == "参宿七", "the selection of Rigel");
        }, quit: w => Xdotool("windowfocus", w.WindowId, "key", "Escape")); // so does this Escape
        Assert.Equal("参宿七", state.GetProperty("selected").GetString());
    }

    [WindowFact]
    public void AClickOnAFiguresLabelDrawsItsLinesAndArtwork()
    {
        var (before, plain) = Look("before");
        var lepus = Find(before, "天兔座");
        Assert.Equal(0, lepus.GetProperty("bigLinesShown").GetInt32());
        var (x, y) = Window(lepus);
        var shot = Path.Combine(dir, "figure.png");
        var state = Steer("figure", (w, live) =>
        {
            w.MouseMove((int)x, (int)y);
            w.MouseDown();
            w.MouseUp();
            // Big stars and lines come one by one after half a second.
            live.WaitForStill(s => FigureDrawn(Find(s, "天兔座")), "the figure's lines, big stars and artwork");
        }, shot);

        Assert.Equal("天兔座", state.GetProperty("selected").GetString());
        var figure = Find(state, "天兔座");
        Assert.True(figure.GetProperty("bigLinesShown").GetInt32() >= 5, "the figure's lines are not drawn");
        Assert.True(figure.GetProperty("artworkShown").GetBoolean(), "the figure's artwork is not shown");
        Assert.True(figure.GetProperty("bigStarsShown").GetInt32() > 0, "the figure's big stars are not shown");
        // The lines and the painting brighten the figure's part of the window.
        var after = Load(shot);
        var box = ((int)x - 120, (int)y - 120, (int)x + 120, (int)y + 120);
        Assert.True(MeanLuma(after, box) > MeanLuma(plain, box) + 1.0, "the figure's part of the window did not change");
    }

    [WindowFact]
    public void AnUntouchedSkyPresentsNoFramesOnceItsStarsAreMade()
    {
        const string idleLine = "Nothing more to draw";
        // A high cap only shortens the star pass; it is not a measuring run, so frames are drawn on demand.
        using var app = AppProcess.Start([.. Place, "--data-dir", Data, "--max-fps", "1000"]);
        var output = new AppOutput(app);
        long idleAt;
        try
        {
            var window = XInput.FindWindow(app);
            Assert.True(output.WaitFor("创建完成所有的背景星", Limit), "the star pass did not end");
            Assert.True(output.WaitFor(idleLine, TimeSpan.FromSeconds(20)), "the window kept drawing after the star pass");
            idleAt = FramesIn(output.Line(idleLine));
            Thread.Sleep(TimeSpan.FromSeconds(3));
            Quit(window);
            Assert.True(app.WaitForExit(Limit), "the app did not quit on Escape");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        // Three idle seconds present nothing; the frame of the Escape that quits is drawn.
        var total = FramesIn(output.Line(" frames drawn of "));
        Assert.InRange(total - idleAt, 1, 3);
    }

    /// <summary>The first whole number in a log line.</summary>
    static long FramesIn(string line) => long.Parse(System.Text.RegularExpressions.Regex.Match(line, @"\d+").Value, System.Globalization.CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- running the app

    /// <summary>A run without input: the state and the last frame after a few seconds of sky.</summary>
    (JsonElement State, ImageResult Shot) Look(string name)
    {
        var state = Path.Combine(dir, name + ".json");
        var shot = Path.Combine(dir, name + ".png");
        var r = AppProcess.Run(Limit, [.. Place, "--data-dir", Data, "--frames", "150", "--state-on-exit", state, "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        return (Read(state), Load(shot));
    }

    static bool FigureDrawn(JsonElement figure) =>
        figure.GetProperty("bigLinesShown").GetInt32() >= 5 && figure.GetProperty("artworkShown").GetBoolean() &&
        figure.GetProperty("bigStarsShown").GetInt32() > 0;

    /// <summary>Starts the app, waits for the sky and the end of the splash, runs the input, quits with Escape and reads the state.</summary>
    JsonElement Steer(string name, Action<XInput, LiveState> input, string? screenshot = null, Action<XInput>? quit = null)
    {
        var state = Path.Combine(dir, name + ".json");
        string[] args = [.. Place, "--data-dir", Data, "--state-on-exit", state];
        if (screenshot is not null) args = [.. args, "--screenshot", screenshot];
        using var app = AppProcess.Start(args);
        var output = new AppOutput(app);
        try
        {
            var window = XInput.FindWindow(app);
            Assert.True(output.WaitFor(SkyLine, Limit), "the sky scene did not start");
            var live = new LiveState(app, state);
            live.WaitForStill(LiveState.SplashGone, "the end of the splash, which takes the input while it stands");
            input(window, live);
            (quit ?? Quit)(window);
            Assert.True(app.WaitForExit(Limit), "the app did not quit on Escape");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        Assert.True(app.ExitCode == 0, output.Error);
        return Read(state);
    }

    /// <summary>Escape, held over a few frames with the window focused, quits the app.</summary>
    static void Quit(XInput window) =>
        Xdotool("windowfocus", window.WindowId, "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");

    static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    /// <summary>Agrees to the terms in the data folder's preferences, as the consent page does, so the sky comes at once.</summary>
    internal static void SeedConsent(string data)
    {
        Directory.CreateDirectory(data);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "prefs.db"), Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);" +
                          "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('UserAgreePrivacy2023', 'i', '1');";
        cmd.ExecuteNonQuery();
    }

    // ---------------------------------------------------------------- reading what it showed

    static JsonElement Read(string path)
    {
        Assert.True(File.Exists(path), "no state was written on exit");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    static JsonElement Find(JsonElement state, string name)
    {
        foreach (var o in state.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == name) return o;
        throw new Xunit.Sdk.XunitException($"no object named {name} in the sky");
    }

    static (double X, double Y) Point(JsonElement p) => (p[0].GetDouble(), p[1].GetDouble());

    static (double X, double Y) Window(JsonElement o) =>
        o.TryGetProperty("window", out var p) ? Point(p) : throw new Xunit.Sdk.XunitException($"{o.GetProperty("name")} is behind the camera");

    static bool InWindow(JsonElement o)
    {
        if (!o.TryGetProperty("window", out var p)) return false;
        var (x, y) = Point(p);
        return x is >= 0 and < Width && y is >= 0 and < Height;
    }

    static double Distance(JsonElement state, string a, string b)
    {
        var (ax, ay) = Window(Find(state, a));
        var (bx, by) = Window(Find(state, b));
        return Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));
    }

    static void AssertNear((double X, double Y) expected, (double X, double Y) actual, string what) =>
        Assert.True(Math.Abs(expected.X - actual.X) <= 6 && Math.Abs(expected.Y - actual.Y) <= 6,
            $"the {what} stands at ({actual.X:F0}, {actual.Y:F0}), the star at ({expected.X:F0}, {expected.Y:F0})");

    /// <summary>Points from one place to another in equal steps.</summary>
    static (int X, int Y)[] Line(int x0, int y0, int x1, int y1, int steps)
    {
        var path = new (int, int)[steps + 1];
        for (var i = 0; i <= steps; i++) path[i] = (x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
        return path;
    }

    static ImageResult Load(string png) => ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);

    static double Luma(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return 0.2126 * image.Data[i] + 0.7152 * image.Data[i + 1] + 0.0722 * image.Data[i + 2];
    }

    static double BrightestAround(ImageResult image, double x, double y, int radius) =>
        BrightestIn(image, (int)x - radius, (int)y - radius, (int)x + radius, (int)y + radius);

    /// <summary>The brightest luma in a box of window pixels (clipped to the image).</summary>
    static double BrightestIn(ImageResult image, int x0, int y0, int x1, int y1)
    {
        double best = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
                best = Math.Max(best, Luma(image, x, y));
        return best;
    }

    static double MeanLuma(ImageResult image, (int X0, int Y0, int X1, int Y1) box)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, box.Y0); y <= Math.Min(image.Height - 1, box.Y1); y++)
            for (var x = Math.Max(0, box.X0); x <= Math.Min(image.Width - 1, box.X1); x++)
            {
                sum += Luma(image, x, y);
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a still-open log file: the temp folder is cleaned later */ }
    }
}
