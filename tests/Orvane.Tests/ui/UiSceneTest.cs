using System.Numerics;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Shell;
using Orvane.Sky;
using Orvane.Tests.Astronomy;

namespace Orvane.Tests.Ui;

/// <summary>
/// Base of the start-up and panel cases: a fresh engine with the start-up templates and the launch scene,
/// a small stand-in for the sky scene "Orvane", a recording location service and frames of a fixed length.
/// </summary>
public abstract class UiSceneTest : IDisposable
{
    public const double Dt = 0.05;

    readonly bool savedMusic = ModelHelper.BackgroundMusic, savedEffects = ModelHelper.SoundEffect;
    readonly ILocationProvider? savedProvider = LocationService.Provider;
    readonly string savedConfigUrl = AppSettings.ConfigUrl;
    readonly string savedData = Application.PersistentDataPath;

    /// <summary>The shipped resources beside the tests (documents, pictures, sounds).</summary>
    static readonly string ShippedResources = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    /// <summary>Records whether the location request was started.</summary>
    private protected readonly ScriptedLocationProvider Location = new(false);

    /// <summary>Times the stand-in sky scene was built.</summary>
    protected int SkyBuilds;

    protected UiSceneTest()
    {
        Fresh();
    }

    /// <summary>A new start of the app: engine, panels and checker forgotten; stored preferences as the caller leaves them.</summary>
    protected void Fresh()
    {
        Engine.Reset();
        Log.ClearLines();
        Screen.Width = 1280;
        Screen.Height = 800;
        UseShippedResources();
        LocationService.Provider = Location;
        // No address: a configuration check fails at once and leaves the lookup open.
        AppSettings.ConfigUrl = "";
        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        ModelHelper.BackgroundMusic = true;
        ModelHelper.SoundEffect = true;
        Startup.Register();
        SceneManager.Register(OrvaneApp.MainScene, () =>
        {
            SkyBuilds++;
            _ = new Node("Sky");
        });
    }

    public virtual void Dispose()
    {
        Engine.Reset();
        Network.Override = null;
        LocationService.Provider = savedProvider;
        AppSettings.ConfigUrl = savedConfigUrl;
        Application.PersistentDataPath = savedData;
        // Left on the shipped resources, the default: the folder found here may be another case's, already deleted.
        ModelHelper.BackgroundMusic = savedMusic;
        ModelHelper.SoundEffect = savedEffects;
    }

    /// <summary>
    /// Points the resources at the shipped ones; other cases may have left a folder of their own there (the
    /// sounds looked up meanwhile, cached as missing, went with the engine reset before this call).
    /// </summary>
    static void UseShippedResources()
    {
        Application.ResourcesPath = ShippedResources;
    }

    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Dt);
    }

    /// <summary>Runs frames until the engine time reaches <paramref name="seconds"/>.</summary>
    protected static void RunUntil(double seconds)
    {
        while (Time.SecondsAsDouble < seconds - 1e-6) Engine.Step(Dt);
    }

    /// <summary>Starts the app as the program does: the launch scene, whose load runs the start-up entry.</summary>
    protected static void StartApp()
    {
        SceneManager.LoadSceneAsync(OrvaneApp.FirstScene);
        Frames(1);
    }

    /// <summary>A real click: the pointer goes down and up over the button's centre on two frames.</summary>
    protected static void Click(UIButton button)
    {
        var at = button.Node.GetComponent<UIRect>()!.GetScreenBox().Center;
        Input.Feed.SetMousePosition(at);
        Input.Feed.SetMouseButton(0, true);
        Frames(1);
        Input.Feed.SetMouseButton(0, false);
        Frames(1);
    }

    /// <summary>The live button of this name anywhere in the scene.</summary>
    protected static UIButton ButtonNamed(string name) =>
        Node.FindInScene(name)?.GetComponent<UIButton>() ?? throw new Xunit.Sdk.XunitException($"no button \"{name}\" in the scene");

    protected static bool Shown(string name) => Node.FindInScene(name) is { ActiveInHierarchy: true };

    protected static Vector2 Centre(string name) => Node.FindInScene(name)!.GetComponent<UIRect>()!.GetScreenBox().Center;
}
