using System.Numerics;

namespace Orvane.Platform;

/// <summary>A collider in the node's frame. Triggers report overlap begin and end to both sides.</summary>
public abstract class Collider : Component
{
    internal static readonly List<Collider> All = new();
    static int nextId;

    /// <summary>Stable identity for pair bookkeeping (creation order).</summary>
    internal readonly int Id = ++nextId;

    /// <summary>Index in <see cref="All"/> (removal swaps the last one in: scene unloads remove thousands).</summary>
    internal int Slot = -1;

    /// <summary>Colliders whose node is active: the per-frame passes walk only these (most stars are hidden).</summary>
    internal static readonly List<Collider> Active = new();

    /// <summary>Index in <see cref="Active"/>, or −1.</summary>
    internal int ActiveSlot = -1;

    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }

    /// <summary>Enabled on an active node.</summary>
    public bool IsLive => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    internal override void OnAttached()
    {
        Slot = All.Count;
        All.Add(this);
        if (Node.ActiveInHierarchy) AddActive();
    }

    internal override void OnDetached()
    {
        RemoveActive();
        Physics.Forget(this);
    }

    internal override void OnNodeActiveChanged(bool active)
    {
        if (active && !IsDestroyed) AddActive(); else RemoveActive();
    }

    void AddActive()
    {
        if (ActiveSlot >= 0) return;
        ActiveSlot = Active.Count;
        Active.Add(this);
    }

    void RemoveActive()
    {
        var i = ActiveSlot;
        if (i < 0) return;
        var last = Active.Count - 1;
        Active[i] = Active[last];
        Active[i].ActiveSlot = i;
        Active.RemoveAt(last);
        ActiveSlot = -1;
    }
}

/// <summary>An oriented box: centre and size in the node's local frame (scaled by the node).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Node Node => Collider.Node;
}

/// <summary>3D ray casts and trigger overlap between box colliders.</summary>
public static partial class Physics
{
    /// <summary>The nearest live collider (triggers included unless told otherwise) the ray meets within the distance.</summary>
    /// <remarks>A box that contains the ray's origin is not hit: rays see boxes from outside only.</remarks>
    /// <param name="ray">origin and direction, world units</param>
    /// <param name="hit">the nearest hit: collider, world point, distance along the ray in world units</param>
    /// <param name="maxDistance">farthest distance tested, world units</param>
    /// <param name="layerMask">bit i set: colliders on layer i are tested</param>
    /// <param name="hitTriggers">whether trigger colliders can be hit</param>
    public static partial bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true);

    /// <summary>Frame step 5 (3D part): overlap begin/end between triggers and colliders, told once per change to both sides.</summary>
    internal static partial void StepTriggers();

    internal static partial void Forget(Collider c);

    internal static partial void Reset();
}
