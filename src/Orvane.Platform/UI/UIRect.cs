using System.Numerics;

namespace Orvane.Platform;

/// <summary>
/// The layout rectangle of a UI node: anchors in the parent's rectangle, a pivot, an anchored position
/// and a size delta, in canvas units. The node's local scale scales the rectangle about its pivot
/// (children included); its local z rotation turns what is drawn.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set => FrameDemand.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set => FrameDemand.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set => FrameDemand.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set => FrameDemand.Set(ref field, value); }
    public Vector2 SizeDelta { get; set => FrameDemand.Set(ref field, value); } = new(100, 100);

    /// <summary>Shorthand for a rectangle anchored at one point: its size.</summary>
    public Vector2 Size
    {
        get => GetBox().Size;
        set
        {
            var parent = ParentBox();
            var span = parent.Size * (AnchorMax - AnchorMin);
            SizeDelta = value - span;
        }
    }

    /// <summary>The canvas this rectangle belongs to (nearest ancestor with one), or null.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>The parent's rectangle, canvas units (the canvas itself for a top rectangle).</summary>
    public UIBox ParentBox()
    {
        var p = Node.Parent;
        if (p is not null)
        {
            var pr = p.GetComponent<UIRect>();
            if (pr is not null) return pr.GetBox();
        }
        return Canvas?.Box ?? new UIBox(0, 0, Screen.Width, Screen.Height);
    }

    /// <summary>Accumulated scale of the ancestors between this rectangle and its canvas (not its own).</summary>
    Vector2 ParentScale()
    {
        var s = Vector2.One;
        for (var n = Node.Parent; n is not null && n.GetComponent<Canvas>() is null; n = n.Parent)
            s *= new Vector2(n.LocalScale.X, n.LocalScale.Y);
        return s;
    }

    /// <summary>Scale of this rectangle's own units in canvas units: its own scale times its ancestors' up to the canvas.</summary>
    internal Vector2 TotalScale() => ParentScale() * new Vector2(Node.LocalScale.X, Node.LocalScale.Y);

    /// <summary>The rectangle in canvas units, origin at the canvas's bottom left, scales applied.</summary>
    public UIBox GetBox()
    {
        var parent = ParentBox();
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var ps = ParentScale();
        var own = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        var size = (aMax - aMin) + SizeDelta * ps;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition * ps;
        var scaled = size * own;
        var min = pivotPos - scaled * Pivot;
        return new UIBox(min.X, min.Y, scaled.X, scaled.Y);
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public UIBox GetScreenBox()
    {
        var b = GetBox();
        var f = Canvas?.ScaleFactor ?? 1f;
        return new UIBox(b.X * f, b.Y * f, b.Width * f, b.Height * f);
    }

    /// <summary>The pivot's place in screen pixels; setting it moves the anchored position.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var b = GetScreenBox();
            return new Vector2(b.X + b.Width * Pivot.X, b.Y + b.Height * Pivot.Y);
        }
        set
        {
            var f = Canvas?.ScaleFactor ?? 1f;
            var delta = (value - ScreenPosition) / f / ParentScale();
            AnchoredPosition += delta;
        }
    }
}

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectUtility
{
    /// <summary>Screen pixels → the rectangle's local point (canvas units relative to its pivot, before its own scale).</summary>
    public static bool ScreenPointToLocalPointInRectangle(UIRect rect, Vector2 screen, out Vector2 local)
    {
        var f = rect.Canvas?.ScaleFactor ?? 1f;
        var b = rect.GetBox();
        var pivot = new Vector2(b.X + b.Width * rect.Pivot.X, b.Y + b.Height * rect.Pivot.Y);
        var s = rect.Node.LossyScale;
        var sx = MathF.Abs(s.X) < 1e-9f ? 1f : s.X;
        var sy = MathF.Abs(s.Y) < 1e-9f ? 1f : s.Y;
        var canvasScale = rect.Canvas?.Node.LossyScale ?? System.Numerics.Vector3.One;
        local = (screen / f - pivot) / new Vector2(sx / canvasScale.X, sy / canvasScale.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(UIRect rect, Vector2 screen) => rect.GetScreenBox().Contains(screen);
}
