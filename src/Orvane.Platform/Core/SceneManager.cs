namespace Orvane.Platform;

/// <summary>Scenes by name: each is a builder that creates the scene's nodes in code.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> Builders = new();
    static SceneLoad? pending;
    static bool firstLoaded;

    /// <summary>Runs once, right after the first scene has loaded (its nodes made and awake, before their Start).</summary>
    public static event Action? AfterFirstSceneLoad;

    /// <summary>Name of the scene loaded last, or "" before any.</summary>
    public static string ActiveSceneName { get; private set; } = "";

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Requests a scene; it replaces the current one at the start of the next frame.</summary>
    public static SceneLoad LoadSceneAsync(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as \"{name}\"; register it with SceneManager.Register first.", nameof(name));
        pending = new SceneLoad(name);
        FrameDemand.NextFrame();
        return pending;
    }

    internal static void ProcessPendingLoad()
    {
        if (pending is null) return;
        var load = pending;
        pending = null;
        foreach (var root in Node.Roots.ToArray())
            if (!root.Persistent) root.DestroyNow();
        using (Engine.DeferAwake())
        {
            Builders[load.Name]();
        }
        ActiveSceneName = load.Name;
        load.IsDone = true;
        if (!firstLoaded)
        {
            firstLoaded = true;
            AfterFirstSceneLoad?.Invoke();
        }
    }

    internal static void Reset()
    {
        pending = null;
        firstLoaded = false;
        ActiveSceneName = "";
        AfterFirstSceneLoad = null;
    }
}

/// <summary>A scene load in progress; a stepped task can wait for it.</summary>
public sealed class SceneLoad : IWaitable
{
    internal SceneLoad(string name) => Name = name;
    public string Name { get; }
    public bool IsDone { get; internal set; }
    bool IWaitable.WakesWhenDone => true;
}
