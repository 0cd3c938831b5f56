using Orvane.Platform;

namespace Orvane;

/// <summary>Registers the system's scenes, node templates and start-up entry with the engine.</summary>
/// <remarks>Each subsystem contributes its part in its own file through the partial hooks below.</remarks>
public static partial class OrvaneApp
{
    /// <summary>The first scene: an empty sky behind the consent panel and the splash.</summary>
    public const string LaunchScene = "Launch";

    /// <summary>The main scene with the sky.</summary>
    public const string MainScene = "Orvane";

    /// <summary>The scene the app starts with.</summary>
    public static string FirstScene => SceneManager.IsRegistered(LaunchScene) ? LaunchScene : MainScene;

    public static void Register()
    {
        RegisterTemplates();
        RegisterMainScene();
        RegisterStartup();
    }

    /// <summary>Node templates of the sky ("StarCommon", "CommonSkin0"…, "ItemUiName", artworks, panels).</summary>
    static partial void RegisterTemplates();

    /// <summary>The main scene "Orvane", built in code.</summary>
    static partial void RegisterMainScene();

    /// <summary>The launch scene and the start-up entry run after the first scene has loaded.</summary>
    static partial void RegisterStartup();
}
