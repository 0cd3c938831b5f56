using System.Numerics;
using Orvane.Platform;

namespace Orvane.Motion;

/// <summary>Scales a node linearly to a target local scale over a time; a timed call of <c>Finish</c> snaps it there.</summary>
public sealed class DoScale : Behaviour
{
    Action? back;
    Vector3 target;

    /// <summary>Total change: the target minus the local scale at the start.</summary>
    Vector3 offset;

    /// <summary>Duration, seconds.</summary>
    float time;

    bool done;

    /// <summary>Starts a scaling; one already running on the node is removed without its completion.</summary>
    /// <param name="trans">the node scaled</param>
    /// <param name="target">target local scale</param>
    /// <param name="time">duration, seconds</param>
    /// <param name="action">called once the target is reached</param>
    public static DoScale Add(Node trans, Vector3 target, float time, Action? action)
    {
        var comps = new List<DoScale>();
        trans.GetComponents(comps);
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].done = true;
            comps[i].CancelInvoke();
            Node.Destroy(comps[i]);
        }
        var scale = trans.AddComponent<DoScale>();
        scale.Set(target, time, action);
        return scale;
    }

    void Set(Vector3 target, float time, Action? action)
    {
        this.target = target;
        offset = target - Node.LocalScale;
        this.time = time;
        back = action;
        Invoke(nameof(Finish), time);
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        if (done || time <= 0) return;
        // A running tween steps every frame, even one whose step moves nothing (a move to where the node is).
        FrameDemand.NextFrame();
        Node.LocalScale += offset * (Time.DeltaTime / time);
    }

    /// <summary>Called by name when the time is up.</summary>
    void Finish()
    {
        if (done) return;
        done = true;
        Node.LocalScale = target;
        Node.Destroy(this);
        back?.Invoke();
    }

    protected override void OnDisable()
    {
        done = true;
        Node.Destroy(this);
    }
}
