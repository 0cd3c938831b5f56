using System.Diagnostics;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Shell;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Registered;

/// <summary>
/// The small sky of <see cref="SkyFixture"/> with the registered-star part added: the controller, its query box,
/// the templates "StarOrvane" and "GuiDetail", the alert and splash templates, a local table of the case's own
/// and stored preferences in a real SQLite file.
/// </summary>
public abstract class RegisteredScene : IDisposable
{
    SkyFixture sky = new();
    readonly string dir = Directory.CreateTempSubdirectory("orvane-registered-").FullName;
    readonly string savedStreaming = Application.StreamingAssetsPath;
    readonly string savedUrl = AppSettings.RegisteredStarUrl;

    /// <summary>The local table of these cases: 11 fields, 9 fields (relation "solo"), 10 fields (ignored), a row the service knows too, and a star that never rises at the scene's latitude.</summary>
    public static readonly string[] LocalRows =
    {
        "LOC-11,本地星·十一,2024-02-14,天琴座,8.4,-1,18h36m56.33s,38°47m1.3s,本地的赠言,2,solo",
        "LOC-9,本地星·九,2023-10-01,大犬座,9,3,6h45m8.93s,-16°42m58.0s,九个字段",
        "LOC-10,本地星·十,2023-10-01,大犬座,9,3,6h45m8.93s,-16°42m58.0s,十个字段,1",
        "SVC-LOCAL,本地星·本地版,2020-01-01,处女座,0.98,8,13h25m11.57s,-11°9m40.7s,本地的赠言,1,sole",
        "LOC-SOUTH,南天星,2024-01-01,南十字座,1,-1,12h26m35.9s,-63°5m56.7s,从不升起",
    };

    protected string PrefsFile => Path.Combine(dir, "prefs.db");

    protected RegisteredScene()
    {
        Directory.CreateDirectory(Path.Combine(dir, "StreamingAssets"));
        File.WriteAllLines(Path.Combine(dir, "StreamingAssets", "OrvaneLocalData.csv"), LocalRows);
        Application.StreamingAssetsPath = Path.Combine(dir, "StreamingAssets");
        Start();
    }

    /// <summary>The next start of the app on the same stored preferences and local table: engine, sky and registry afresh.</summary>
    protected void Restart()
    {
        sky.Dispose();
        sky = new SkyFixture();
        Start();
    }

    void Start()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f), SkyFixture.Row("织女", 0.03f, 18.6f, 38.78f) },
            new[] { ("织女", "") }, new[] { (18.6f, 38.78f) });
        OrvaneStore.OpenWithPreferences(PrefsFile);
        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        OrvaneControl.Instance = null;
        GuiDetail.InLookAt = false;
        Resources.RegisterTemplate(nameof(GUIAlertText), GUIAlertText.BuildTemplate);
        Resources.RegisterTemplate(nameof(GuiSplash), GuiSplash.BuildTemplate);
        SkyFixture.Frames(1);
        OrvaneScene.Build(GuiMain.Instance!, 100);
        SkyFixture.Frames(1);
    }

    /// <summary>Runs the start-up task to its end (1.5 s): kept stars restored, gyroscope steering turned over three times.</summary>
    protected static void FinishStartUp() => SkyFixture.Frames(32);

    protected static OrvaneControl Control => OrvaneControl.Instance!;

    protected static GuiMain Gui => GuiMain.Instance!;

    protected static StarOrvane Registered(string id) => (StarOrvane)BasicStar.BsCommonOrvane[id];

    /// <summary>The texts of the alerts now on screen.</summary>
    protected static List<string> Alerts()
    {
        var list = new List<string>();
        foreach (var a in Engine.FindAll<GUIAlertText>()) list.Add(a.WarningContent.Text);
        return list;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; the exchanges with the service run on real sockets.</summary>
    protected static void StepUntil(Func<bool> done, string what)
    {
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("still waiting for " + what);
            Engine.Step(SkyFixture.Dt);
            if (!done()) Thread.Sleep(2);
        }
    }

    /// <summary>Steps until an alert shows, and returns its text.</summary>
    protected static string NextAlert()
    {
        StepUntil(() => Alerts().Count > 0, "an alert");
        return Alerts()[0];
    }

    public virtual void Dispose()
    {
        sky.Dispose();
        OrvaneStore.Close();
        Prefs.Close();
        Network.Override = null;
        AppSettings.RegisteredStarUrl = savedUrl;
        Application.StreamingAssetsPath = savedStreaming;
        OrvaneControl.Instance = null;
        GuiDetail.InLookAt = false;
        Directory.Delete(dir, recursive: true);
    }
}
