using System.Numerics;

namespace Orvane.Platform;

/// <summary>A box trigger on a UI node, in canvas units, offset from the node's rectangle centre.</summary>
public sealed class BoxCollider2D : Component
{
    internal static readonly List<BoxCollider2D> All = new();

    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; } = true;
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);

    public bool IsLive => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    internal override void OnAttached() => All.Add(this);
    internal override void OnDetached() => Physics2D.Forget(this);
}

/// <summary>2D trigger overlap among UI boxes, with a sort-and-sweep broad phase.</summary>
public static partial class Physics2D
{
    /// <summary>Frame step 5 (2D part): overlap begin/end, told once per change to both sides.</summary>
    internal static partial void StepTriggers();

    internal static partial void Forget(BoxCollider2D c);

    internal static partial void Reset();
}
