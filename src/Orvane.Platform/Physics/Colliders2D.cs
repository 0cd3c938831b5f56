using System.Numerics;

namespace Orvane.Platform;

/// <summary>A box trigger on a UI node, in canvas units, offset from the node's rectangle centre.</summary>
/// <remarks>
/// The box's centre is the node's <see cref="UIRect"/> centre plus <see cref="Offset"/>; offset and size are
/// scaled like the rectangle (its own and its ancestors' scales up to the canvas). A node without a UIRect
/// uses its world x, y and lossy scale.
/// </remarks>
public sealed class BoxCollider2D : Component
{
    internal static readonly SlotList<BoxCollider2D> All = new(static c => ref c.slot);
    static int nextId;

    /// <summary>Stable identity for pair bookkeeping (creation order).</summary>
    internal readonly int Id = ++nextId;

    int slot = -1;

    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; } = true;

    /// <summary>Offset of the box's centre from the rectangle's centre, canvas units before scaling.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height, canvas units before scaling.</summary>
    public Vector2 Size { get; set; } = new(100, 30);

    public bool IsLive => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>The box as it stands now, canvas units, origin bottom left.</summary>
    public UIBox WorldBox()
    {
        var rect = Node.GetComponent<UIRect>();
        Vector2 center, scale;
        if (rect is not null)
        {
            center = rect.GetBox().Center;
            scale = rect.TotalScale();
        }
        else
        {
            var p = Node.Position;
            var s = Node.LossyScale;
            center = new Vector2(p.X, p.Y);
            scale = new Vector2(s.X, s.Y);
        }
        center += Offset * scale;
        var size = Vector2.Abs(Size * scale);
        return new UIBox(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    internal override void OnAttached() => All.Add(this);

    internal override void OnDetached() => All.Remove(this);
}
