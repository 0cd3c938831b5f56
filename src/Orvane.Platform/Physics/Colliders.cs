using System.Numerics;

namespace Orvane.Platform;

/// <summary>A collider in the node's frame. Triggers report overlap begin and end to both sides.</summary>
public abstract class Collider : Component
{
    static int nextId;

    /// <summary>Stable identity for pair bookkeeping (creation order).</summary>
    internal readonly int Id = ++nextId;

    /// <summary>Colliders whose node is active: the per-frame passes walk only these (most stars are hidden).</summary>
    internal static readonly SlotList<Collider> Active = new(static c => ref c.activeSlot);

    int activeSlot = -1;

    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }

    /// <summary>Enabled on an active node.</summary>
    public bool IsLive => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    internal override void OnAttached()
    {
        if (Node.ActiveInHierarchy) Active.Add(this);
    }

    // A removed collider leaves the active set; the next trigger step then ends its overlaps.
    internal override void OnDetached() => Active.Remove(this);

    internal override void OnNodeActiveChanged(bool active)
    {
        if (active && !IsDestroyed) Active.Add(this); else Active.Remove(this);
    }
}

/// <summary>An oriented box: centre and size in the node's local frame (scaled by the node).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The world box as the trigger step last built it; made on the first step the collider takes part in.</summary>
    /// <remarks>Apart, so that the many colliders that never take part (hidden stars) carry only a reference.</remarks>
    internal KeptBox? Kept;

    internal sealed class KeptBox
    {
        public int Version = -1;
        public Vector3 Center, Size;
        public Obb Box;
    }
}

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Node Node => Collider.Node;
}
