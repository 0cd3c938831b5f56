using System.Numerics;
using Orvane.Platform;

namespace Orvane.Motion;

/// <summary>Moves a node linearly to a target position over a time, then snaps to it.</summary>
public sealed class DoMove : Behaviour
{
    Action? complete;

    /// <summary>Target position, world or local units as <see cref="world"/> says.</summary>
    Vector3 target;

    /// <summary>Total change: the target minus the position at the start.</summary>
    Vector3 offset;

    /// <summary>Duration, seconds.</summary>
    float time;

    bool world;

    /// <summary>Platform time at the start, seconds.</summary>
    float timer;

    bool done;

    /// <summary>Starts a move; a move already running on the node is removed without its completion.</summary>
    /// <param name="trans">the node moved</param>
    /// <param name="target">target position, world units (world) or the parent's units (local)</param>
    /// <param name="time">duration, seconds</param>
    /// <param name="world">move the world position (true) or the local one</param>
    /// <param name="action">called once the target is reached</param>
    public static DoMove Add(Node trans, Vector3 target, float time, bool world, Action? action)
    {
        var comps = new List<DoMove>();
        trans.GetComponents(comps);
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].done = true;
            Node.Destroy(comps[i]);
        }
        var move = trans.AddComponent<DoMove>();
        move.Set(target, time, world, action);
        return move;
    }

    void Set(Vector3 target, float time, bool world, Action? action)
    {
        this.target = target;
        offset = target - (world ? Node.Position : Node.LocalPosition);
        this.time = time;
        this.world = world;
        complete = action;
        timer = Time.Seconds;
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        if (done) return;
        // A running tween steps every frame, even one whose step moves nothing (a move to where the node is).
        FrameDemand.NextFrame();
        if (time > 0)
        {
            var step = offset * (Time.DeltaTime / time);
            if (world) Node.Position += step;
            else Node.LocalPosition += step;
        }
        if (Time.Seconds - timer < time) return;
        done = true;
        if (world) Node.Position = target;
        else Node.LocalPosition = target;
        Node.Destroy(this);
        complete?.Invoke();
    }

    protected override void OnDisable()
    {
        done = true;
        Node.Destroy(this);
    }
}
