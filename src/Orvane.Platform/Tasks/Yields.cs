namespace Orvane.Platform;

/// <summary>Yielded by a stepped task: resume at the first frame whose time is at least the start plus the seconds.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yielded by a stepped task: resume after the current frame was drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Something a stepped task can wait for: a web request, a scene load.</summary>
public interface IWaitable
{
    bool IsDone { get; }

    /// <summary>True when finishing wakes the frame loop by itself (<see cref="FrameDemand.Wake"/>), so a task
    /// waiting for it needs no frame until then; otherwise <see cref="IsDone"/> is asked every frame.</summary>
    bool WakesWhenDone => false;
}

/// <summary>Yielded by a stepped task: resume once the condition holds (tested every frame).</summary>
public sealed class WaitUntil : IWaitable
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool IsDone => condition();
}

/// <summary>A running stepped task.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Behaviour owner, string? name) { Owner = owner; Name = name; }
    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
}
