using System.Numerics;
using Orvane.Platform;

namespace Orvane.Motion;

/// <summary>Moves a UI rectangle's anchored position linearly to a target over a time, then snaps to it.</summary>
public sealed class DoMoveUIAnchors : Behaviour
{
    /// <summary>Target anchored position, canvas units.</summary>
    Vector2 target;

    /// <summary>Total change: the target minus the anchored position at the start.</summary>
    Vector2 offset;

    /// <summary>Duration, seconds.</summary>
    float live;

    UIRect? rect;

    /// <summary>Platform time at which the move ends, seconds.</summary>
    float timer;

    Action? callback;

    bool done;

    /// <summary>Starts a move of the anchored position; one already running on the rectangle is taken over.</summary>
    /// <param name="rect">the rectangle moved</param>
    /// <param name="target">target anchored position, canvas units</param>
    /// <param name="time">duration, seconds</param>
    /// <param name="back">called once the target is reached</param>
    public static DoMoveUIAnchors Add(UIRect rect, Vector2 target, float time, Action? back)
    {
        DoMoveUIAnchors? move = null;
        var comps = new List<DoMoveUIAnchors>();
        rect.Node.GetComponents(comps);
        for (var i = 0; i < comps.Count && move is null; i++)
            if (!comps[i].done) move = comps[i];
        move ??= rect.Node.AddComponent<DoMoveUIAnchors>();
        move.Set(rect, target, time, back);
        return move;
    }

    /// <summary>The same for a node that is a UI rectangle.</summary>
    public static DoMoveUIAnchors Add(Node rect, Vector2 target, float time, Action? back) =>
        Add(rect.GetComponent<UIRect>() ?? throw new ArgumentException($"Node \"{rect.Name}\" has no UIRect; only UI rectangles can be moved by their anchors.", nameof(rect)),
            target, time, back);

    void Set(UIRect rect, Vector2 target, float time, Action? back)
    {
        this.rect = rect;
        this.target = target;
        offset = target - rect.AnchoredPosition;
        live = time;
        callback = back;
        timer = Time.Seconds + time;
        done = false;
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        if (done || rect is null) return;
        // A running tween steps every frame, even one whose step moves nothing (a move to where the node is).
        FrameDemand.NextFrame();
        if (live > 0) rect.AnchoredPosition += offset * (Time.DeltaTime / live);
        if (Time.Seconds < timer) return;
        done = true;
        rect.AnchoredPosition = target;
        Node.Destroy(this);
        callback?.Invoke();
    }

    protected override void OnDisable()
    {
        done = true;
        Node.Destroy(this);
    }
}
