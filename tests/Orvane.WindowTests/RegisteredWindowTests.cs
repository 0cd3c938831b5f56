using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using StbImageSharp;

namespace Orvane.WindowTests;

/// <summary>
/// A registered star kept from an earlier run, found again through the query box with real X input: typed, searched,
/// turned to, and its detail panel opened from the detail button. Read back from --state-on-exit and the last frame.
/// </summary>
public sealed class RegisteredWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-registered-window-").FullName;
    string Data => Path.Combine(dir, "data");

    // Vega stands high in the west at this instant and place, well clear of the hill.
    static readonly string[] Place = { "--at", "2024-09-01T12:30:00Z", "--lon", "114.40157", "--lat", "30.481485" };
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    const string SkyLine = "初始化星星，属于星座的星星";
    const string Id = "ORV-DEMO-0001";
    const string Record = Id + "##演示星·织梦##2024-02-14##天琴座##0.03##-1##18h36m56.33s##38°47m1.3s##演示记录##1##solo";

    public RegisteredWindowTests()
    {
        Directory.CreateDirectory(Data);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Data, "prefs.db"), Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);" +
                          "INSERT OR REPLACE INTO prefs VALUES ('UserAgreePrivacy2023', 'i', '1');" +
                          "INSERT OR REPLACE INTO prefs VALUES ('SaveInLocalLibrary', 's', $id);" +
                          "INSERT OR REPLACE INTO prefs VALUES ($id, 's', $record);";
        cmd.Parameters.AddWithValue("$id", Id);
        cmd.Parameters.AddWithValue("$record", Record);
        cmd.ExecuteNonQuery();
    }

    [WindowFact]
    public void TheQueryBoxFindsTheKeptStarTurnsToItAndItsDetailPanelOpens()
    {
        var state = Path.Combine(dir, "state.json");
        var shot = Path.Combine(dir, "panel.png");
        using var app = AppProcess.Start([.. Place, "--data-dir", Data, "--state-on-exit", state, "--screenshot", shot]);
        var output = new AppOutput(app);
        try
        {
            var w = XInput.FindWindow(app);
            Assert.True(output.WaitFor(SkyLine, Limit), "the sky scene did not start");
            var live = new LiveState(app, state);
            live.WaitForStill(LiveState.SplashGone, "the sky after the second splash");
            Click(w, 194, 50); // the search pill at the top left opens the query card
            Click(w, 240, 124); // the identifier field
            w.Type(Id.ToLowerInvariant()); // found under its upper-case key
            Click(w, 345, 192); // 查询并前往
            live.WaitForStill(s => LiveState.Selected(s) == Id && s.GetProperty("detailButton").GetProperty("shown").GetBoolean(),
                "the turn to the kept star and its detail button");
            Click(w, 640, 423); // the detail button, on the star now in the middle of the view
            live.WaitForStill(s => s.GetProperty("detailPanelShown").GetBoolean(), "the fly-to, then the panel's contents");
            Quit(w);
            Assert.True(app.WaitForExit(Limit), "the app did not quit on Escape");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        Assert.True(app.ExitCode == 0, output.Error);
        Assert.Contains(SkyLine, output.Text);
        Assert.Contains("天空中已经存在的星星！", output.Text);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(state));
        var root = doc.RootElement;
        Assert.Equal(Id, root.GetProperty("selected").GetString());
        Assert.Equal("LookAt", root.GetProperty("viewState").GetString());
        var registered = root.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("kind").GetString() == "CommonOrvane").ToList();
        Assert.Equal("演示星·织梦", Assert.Single(registered).GetProperty("name").GetString());

        // The certificate card on the left carries the gold name, the dedication card on the right its text.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(Brightest(image, 120, 240, 460, 290) > 150, "no name drawn on the certificate card");
        Assert.True(Brightest(image, 820, 330, 1170, 520) > 150, "no dedication drawn on its card");
    }

    [WindowFact]
    public void AStarFromTheRealServiceIsFoundTurnedToAndKeptInItsOwnTable()
    {
        const string found = "WIN-STAR-7";
        using var service = new Orvane.Tests.ReferenceService("registered-window", s =>
        {
            var csv = Path.Combine(s.Folder, "seed.csv");
            File.WriteAllLines(csv, new[] { found + ",窗口星,2024-05-05,天琴座,0.03,-1,18h36m56.33s,38°47m1.3s,窗口里的赠言,1,sole" });
            s.Run("import-orvane", "--csv", csv, "--sqlite-path", s.Database);
        });
        var state = Path.Combine(dir, "state.json");
        var env = new Dictionary<string, string> { ["ORVANE_Services__RegisteredStarUrl"] = service.Address };
        using var app = AppProcess.Start(env, [.. Place, "--data-dir", Data, "--state-on-exit", state]);
        var output = new AppOutput(app);
        try
        {
            var w = XInput.FindWindow(app);
            Assert.True(output.WaitFor(SkyLine, Limit), "the sky scene did not start");
            var live = new LiveState(app, state);
            live.WaitForStill(LiveState.SplashGone, "the sky after the second splash");
            Click(w, 194, 50);
            Click(w, 240, 124);
            w.Type("win-star-7 "); // known to the service in upper case; the trailing space is not part of it
            Click(w, 345, 192); // 查询并前往
            live.WaitForStill(s => LiveState.Selected(s) == found, "the service's star found and turned to");
            Quit(w);
            Assert.True(app.WaitForExit(Limit), "the app did not quit on Escape");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        Assert.True(app.ExitCode == 0, output.Error);
        Assert.Contains("服务器星星！", output.Text);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(state));
        Assert.Equal(found, doc.RootElement.GetProperty("selected").GetString());

        // Kept in the stars' own table, next to the star an older version had kept among the preferences.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Data, "prefs.db"), Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT id FROM kept_stars ORDER BY seq";
        using var r = cmd.ExecuteReader();
        var ids = new List<string>();
        while (r.Read()) ids.Add(r.GetString(0));
        Assert.Equal(new[] { Id, found }, ids);
    }

    static void Click(XInput w, int x, int y)
    {
        w.MouseMove(x, y);
        w.MouseDown();
        w.MouseUp();
    }

    static void Quit(XInput window)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "windowfocus", window.WindowId, "keydown", "Escape", "sleep", "0.1", "keyup", "Escape" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    static double Brightest(ImageResult image, int x0, int y0, int x1, int y1)
    {
        double best = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                var i = (y * image.Width + x) * 3;
                best = Math.Max(best, 0.2126 * image.Data[i] + 0.7152 * image.Data[i + 1] + 0.0722 * image.Data[i + 2]);
            }
        return best;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a still-open log file: the temp folder is cleaned later */ }
    }
}
