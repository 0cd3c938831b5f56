namespace Orvane.Shell;

/// <summary>The names of the program's scenes: the panels that switch or wait for a scene know them from here.</summary>
public static class SceneNames
{
    /// <summary>The first scene: an empty sky behind the consent panel and the splash.</summary>
    public const string Launch = "Launch";

    /// <summary>The main scene with the sky.</summary>
    public const string Main = "Orvane";
}
