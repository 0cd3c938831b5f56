using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Scene;

/// <summary>Registers the system's scenes, node templates and start-up entry with the engine.</summary>
public static class OrvaneApp
{
    /// <summary>The first scene: an empty sky behind the consent panel and the splash.</summary>
    public const string LaunchScene = SceneNames.Launch;

    /// <summary>The main scene with the sky.</summary>
    public const string MainScene = SceneNames.Main;

    /// <summary>The scene the app starts with.</summary>
    public static string FirstScene => SceneManager.IsRegistered(LaunchScene) ? LaunchScene : MainScene;

    public static void Register()
    {
        // Node templates of the sky ("StarCommon", "CommonSkin0"…, "ItemUiName", artworks, panels).
        SkyTemplates.Register(SkyScene.Tables);
        // The main scene "Orvane", built in code.
        SceneManager.Register(MainScene, SkyScene.Build);
        // The launch scene and the start-up entry run after the first scene has loaded.
        Startup.Register();
    }
}
