using Orvane.Platform;

namespace Orvane.Platform.Tests;

/// <summary>Base of engine cases: a fresh engine and log before and after each case; frames of a fixed length.</summary>
public abstract class EngineTest : IDisposable
{
    public const double Dt = 0.02;

    protected EngineTest()
    {
        Engine.Reset();
        Log.ClearLines();
        Screen.Width = 1280;
        Screen.Height = 800;
    }

    public virtual void Dispose() => Engine.Reset();

    protected static void Frames(int count, double dt = Dt)
    {
        for (var i = 0; i < count; i++) Engine.Step(dt);
    }
}

/// <summary>Records lifecycle calls as "name.Method" into a shared list.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public string Id = "?";
    public Action<Recorder>? OnUpdate;

    protected internal override void Awake() => Calls.Add(Id + ".Awake");
    protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
    protected internal override void Start() => Calls.Add(Id + ".Start");
    protected internal override void Update()
    {
        Calls.Add(Id + ".Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
    protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
}
