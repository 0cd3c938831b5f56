using System.Numerics;
using Orvane.Platform;

namespace Orvane.Motion;

/// <summary>Turns a node's Euler angles linearly to a target over a time, the short way round, then snaps to it.</summary>
public sealed class DoRotate : Behaviour
{
    /// <summary>Target Euler angles, degrees.</summary>
    Vector3 target;

    /// <summary>Total change, degrees, each component the shorter signed way.</summary>
    Vector3 offset;

    /// <summary>Duration, seconds.</summary>
    float time;

    bool world;

    /// <summary>Platform time at which the rotation ends, seconds.</summary>
    float finishTime;

    Action? callback;

    /// <summary>Set once this tween finished or was removed: it neither steps nor calls back again.</summary>
    bool done;

    /// <summary>Starts a rotation of <paramref name="trans"/>; one already running on the node is taken over.</summary>
    /// <param name="trans">the node turned</param>
    /// <param name="target">target Euler angles, degrees</param>
    /// <param name="time">duration, seconds (0: snap at the next frame step)</param>
    /// <param name="world">world Euler angles (true) or local ones</param>
    /// <param name="back">called once the target is reached; not called when a later rotation takes over</param>
    public static DoRotate Add(Node trans, Vector3 target, float time, bool world, Action? back)
    {
        if (world) trans.EulerAngles = FixVector3(trans.EulerAngles);
        else trans.LocalEulerAngles = FixVector3(trans.LocalEulerAngles);
        var rotate = Running(trans) ?? trans.AddComponent<DoRotate>();
        rotate.Set(target, time, world, back);
        return rotate;
    }

    /// <summary>Removes a running rotation from the node, if any; it calls no completion.</summary>
    public static void TryRemove(Node trans)
    {
        var rotate = Running(trans);
        if (rotate is null) return;
        rotate.done = true;
        Node.Destroy(rotate);
    }

    static DoRotate? Running(Node trans)
    {
        var comps = new List<DoRotate>();
        trans.GetComponents(comps);
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].done) return comps[i];
        return null;
    }

    void Set(Vector3 target, float time, bool world, Action? callback)
    {
        this.target = target;
        var current = world ? Node.EulerAngles : Node.LocalEulerAngles;
        offset = FixVector3(target - current);
        this.time = time;
        this.world = world;
        this.callback = callback;
        finishTime = Time.Seconds + time;
        done = false;
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        if (done) return;
        // A running tween steps every frame, even one whose step moves nothing (a move to where the node is).
        FrameDemand.NextFrame();
        if (Time.Seconds >= finishTime)
        {
            Finish();
            return;
        }
        if (time <= 0) return;
        var step = offset * (Time.DeltaTime / time);
        if (world) Node.Rotation = EulerMath.FromEuler(step) * Node.Rotation;
        else Node.LocalEulerAngles += step;
    }

    void Finish()
    {
        done = true;
        if (world) Node.EulerAngles = target;
        else Node.LocalEulerAngles = target;
        Node.Destroy(this);
        callback?.Invoke();
    }

    protected override void OnDisable()
    {
        done = true;
        Node.Destroy(this);
    }

    /// <summary>Applies <see cref="Clim"/> and then <see cref="Fixe"/> to each component; the result lies in [−180, 180].</summary>
    public static Vector3 FixVector3(Vector3 vector3) =>
        new(Fixe(Clim(vector3.X)), Fixe(Clim(vector3.Y)), Fixe(Clim(vector3.Z)));

    /// <summary>Brings an angle into [−360, 360] by whole turns, degrees.</summary>
    public static float Clim(float e)
    {
        if (!float.IsFinite(e)) return e;
        // Far out, subtracting whole turns one by one would take long or, past float precision, never end.
        if (e > 36000f || e < -36000f)
        {
            var r = e % 360f;
            if (r == 0) return e > 0 ? 360f : -360f;
            return r;
        }
        while (e < -360f) e += 360f;
        while (e > 360f) e -= 360f;
        return e;
    }

    /// <summary>Folds an angle in [−360, 360] into [−180, 180], degrees.</summary>
    public static float Fixe(float e)
    {
        if (e < -180f) e += 360f;
        if (e > 180f) e -= 360f;
        return e;
    }
}
