/*
 * Fills two start-up hooks; the scene builder is handed over, not called.
 */
using Orvane.Platform;

namespace Orvane;

public static partial class OrvaneApp
{
    static partial void RegisterTemplates() => SkyTemplates.Register(SkyScene.Tables);

    static partial void RegisterMainScene() => SceneManager.Register(MainScene, SkyScene.Build);
}
