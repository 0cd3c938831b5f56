using System.Numerics;

namespace Orvane.Platform;

/// <summary>A rectangle in canvas units: origin bottom left.</summary>
public readonly record struct UIBox(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>The root of a UI tree, drawn over the 3D view and scaled from a reference resolution to the window.</summary>
public sealed class Canvas : Component
{
    internal static readonly List<Canvas> All = new();

    public bool Enabled { get; set => FrameDemand.Set(ref field, value); } = true;

    /// <summary>The layout size the UI is designed for, canvas units.</summary>
    public Vector2 ReferenceResolution { get; set => FrameDemand.Set(ref field, value); } = new(1280, 800);

    /// <summary>0: scale with the width; 1: with the height; between: the geometric blend.</summary>
    public float MatchWidthOrHeight { get; set => FrameDemand.Set(ref field, value); } = 0.5f;

    /// <summary>Canvases draw in increasing order; input goes to the highest first.</summary>
    public int SortOrder { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            var lw = MathF.Log2(Screen.Width / ReferenceResolution.X);
            var lh = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            var f = MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
            return f > 1e-6f ? f : 1f;
        }
    }

    /// <summary>The canvas's own rectangle, canvas units.</summary>
    public UIBox Box
    {
        get
        {
            var s = ScaleFactor;
            return new UIBox(0, 0, Screen.Width / s, Screen.Height / s);
        }
    }

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Fills <paramref name="into"/> with the active canvases in drawing order (per frame: allocates nothing once grown).</summary>
    public static void Active(List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < All.Count; i++)
            if (All[i].IsActiveAndEnabled) into.Add(All[i]);
        into.Sort(BySortOrder);
    }

    static readonly Comparison<Canvas> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    internal override void OnAttached() => All.Add(this);
    internal override void OnDetached() => All.Remove(this);
}
