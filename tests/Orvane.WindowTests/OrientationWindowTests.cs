using System.Globalization;
using System.Text.Json;

namespace Orvane.WindowTests;

/// <summary>Finding one's way in a real window: the brightest stars keep their names; the back key closes before it quits.</summary>
public sealed class OrientationWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-orient-").FullName;
    string Data => Path.Combine(dir, "data");

    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    const int Width = 1280, Height = 800;

    public OrientationWindowTests() => SkyWindowTests.SeedConsent(Data);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>Magnitudes of the shipped catalogue, by key.</summary>
    static Dictionary<string, float> Magnitudes()
    {
        var mags = new Dictionary<string, float>();
        foreach (var line in File.ReadLines(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "StarryData.csv")))
        {
            var f = line.Split(',');
            if (f.Length > 5 && float.TryParse(f[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var mag)) mags[f[0]] = mag;
        }
        return mags;
    }

    /// <summary>Where the interface stands over the sky in a 1280×800 window (x0, y0, x1, y1 from the top left): names there are hidden on purpose.</summary>
    static readonly (int X0, int Y0, int X1, int Y1)[] Interface =
    {
        (0, 0, 400, 90), // the query pill
        (1180, 0, Width, 360), // the round buttons
        (0, Height - 40, Width, Height), // the status line
    };

    [WindowTheory]
    // A winter evening in Beijing facing Orion and Sirius; a winter night in Sydney facing the Southern Cross and
    // the Centaur; a late-summer evening in New York facing Altair and Fomalhaut.
    [InlineData("2024-01-15T14:00:00Z", "116.4", "39.9")]
    [InlineData("2024-07-15T12:00:00Z", "151.21", "-33.87")]
    [InlineData("2024-09-15T01:30:00Z", "-74.0", "40.7")]
    public void EveryFirstMagnitudeStarInTheViewShowsItsName(string at, string lon, string lat)
    {
        var state = Path.Combine(dir, "state.json");
        var r = AppProcess.Run(Limit, "--at", at, "--lon", lon, "--lat", lat, "--data-dir", Data, "--frames", "150", "--state-on-exit", state);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(state));
        var mags = Magnitudes();
        var checkedStars = new List<string>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            var key = o.GetProperty("key").GetString()!;
            if (o.GetProperty("kind").GetString() != "Common" || !mags.TryGetValue(key, out var mag) || mag >= 1.5f) continue;
            // A star keyed only by its catalogue number (α Cen B, "HIP71681") has no name to show.
            if (key.All(char.IsAsciiLetterOrDigit)) continue;
            var alt = o.GetProperty("pivot")[0].GetDouble();
            if (alt <= 0 || alt >= 90 || !o.TryGetProperty("window", out var w)) continue; // below the horizon or behind the camera
            double x = w[0].GetDouble(), y = w[1].GetDouble();
            // The name stands some 34 pixels below its star.
            var nameY = y + 34;
            if (x < 0 || x >= Width || y < 0 || nameY >= Height) continue;
            if (Array.Exists(Interface, b => x >= b.X0 && x < b.X1 && nameY >= b.Y0 && nameY < b.Y1)) continue;
            checkedStars.Add(key);
            Assert.True(o.GetProperty("labelShown").GetBoolean(), $"{key} (magnitude {mag}) at ({x:F0}, {y:F0}) has no name at {at}, {lon} {lat}");
        }
        Assert.True(checkedStars.Count >= 2, $"only {string.Join(", ", checkedStars)} of the first-magnitude stars are in the view");
    }

    [WindowFact]
    public void TheBackKeyEndsTypingThenClosesTheSettingsThenQuits()
    {
        using var app = AppProcess.Start("--at", "2024-01-15T14:00:00Z", "--lon", "116.4", "--lat", "39.9", "--data-dir", Data);
        var output = app.StandardOutput.ReadToEndAsync();
        var error = app.StandardError.ReadToEndAsync();
        try
        {
            var w = XInput.FindWindow(app);
            Thread.Sleep(TimeSpan.FromSeconds(5)); // the sky and the splash
            Click(w, 194, 50); // the search pill opens the query card with the field focused
            w.Type("orv");
            w.Key("Escape");
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
            Assert.False(app.HasExited, "Escape while typing quit the app");

            Click(w, 1228, 52); // the settings button
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
            w.Key("Escape");
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
            Assert.False(app.HasExited, "Escape with the settings open quit the app");

            // Nothing open any more: the sky's Escape quits.
            w.Key("Escape");
            Assert.True(app.WaitForExit(Limit), "the app did not quit on Escape in the sky");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        Assert.True(app.ExitCode == 0, error.Result);
        _ = output.Result;
    }

    static void Click(XInput w, int x, int y)
    {
        w.MouseMove(x, y);
        w.MouseDown();
        w.MouseUp();
    }
}
