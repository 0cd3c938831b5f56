using System.Numerics;

namespace Orvane.Platform;

/// <summary>Something drawn by the cameras. It reports becoming visible or invisible (frame step 6).</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set => FrameDemand.Set(ref field, value); } = true;

    Material? material;

    /// <summary>The material; each renderer gets its own unless one is shared on purpose.</summary>
    /// <remarks>
    /// Made on first read: most renderers are given a material right after they are added (every star's), and
    /// an own one made up front would only be garbage.
    /// </remarks>
    public Material Material
    {
        get => material ??= new Material();
        set => FrameDemand.Set(ref material, value);
    }

    /// <summary>Whether some camera sees it now (updated once per frame).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Drawn, visible or not, only when enabled on an active node.</summary>
    public bool IsDrawn => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>World-space bounding sphere used for visibility tests.</summary>
    public abstract (Vector3 Center, float Radius) WorldBounds();

    /// <summary>Renderers on active nodes: drawing and visibility walk only these (most stars are hidden).</summary>
    internal static readonly SlotList<Renderer> Active = new(static r => ref r.activeSlot);

    /// <summary>Renderers that left <see cref="Active"/> while seen: told they became invisible in the next visibility step.</summary>
    internal static readonly List<Renderer> LeftWhileVisible = new();

    int activeSlot = -1;

    internal bool IsInActiveSet => Active.Contains(this);

    internal override void OnAttached()
    {
        if (Node.ActiveInHierarchy) Active.Add(this);
    }

    internal override void OnDetached() => LeaveActive();

    internal override void OnNodeActiveChanged(bool active)
    {
        if (active && !IsDestroyed) Active.Add(this); else LeaveActive();
    }

    void LeaveActive()
    {
        if (Active.Remove(this) && IsVisible) LeftWhileVisible.Add(this);
    }
}

/// <summary>A textured square that always faces the camera (stars, planets, glows).</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Side length in world units at node scale 1.</summary>
    public float Size { get; set => FrameDemand.Set(ref field, value); } = 1f;

    /// <summary>Smallest drawn side, pixels; below it the sprite is drawn at this size with its alpha scaled down.</summary>
    public float MinPixelSize { get; set => FrameDemand.Set(ref field, value); } = 1.5f;

    /// <summary>Roll of the sprite on the screen, degrees.</summary>
    public float Rotation { get; set => FrameDemand.Set(ref field, value); }

    public override (Vector3, float) WorldBounds()
    {
        return (Node.Position, Size * 0.7072f * Node.MaxWorldScale);
    }
}

/// <summary>A textured rectangle in the node's local x-y plane, centred at its origin, facing −z.</summary>
public sealed class QuadRenderer : Renderer
{
    public float Width { get; set => FrameDemand.Set(ref field, value); } = 1f;
    public float Height { get; set => FrameDemand.Set(ref field, value); } = 1f;

    /// <summary>Texture coordinates of the corners: (u0, v0) at local (−x, −y), (u1, v1) at (+x, +y). v runs down the picture.</summary>
    public Vector4 Uv { get; set => FrameDemand.Set(ref field, value); } = new(0, 1, 1, 0);

    public override (Vector3, float) WorldBounds()
    {
        var s = Node.LossyScale;
        var r = 0.5f * MathF.Sqrt(Width * Width * s.X * s.X + Height * Height * s.Y * s.Y);
        return (Node.Position, r);
    }
}

/// <summary>A polyline with a width in screen pixels.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = { Vector3.Zero, Vector3.UnitZ };

    /// <summary>Points in the node's local frame (or world when <see cref="UseWorldSpace"/>).</summary>
    public Vector3[] Points
    {
        get => points;
        set => FrameDemand.Set(ref points, value ?? Array.Empty<Vector3>());
    }

    public bool UseWorldSpace { get; set => FrameDemand.Set(ref field, value); }
    public bool Loop { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Line width, pixels.</summary>
    public float WidthPixels { get; set => FrameDemand.Set(ref field, value); } = 1.5f;

    public override (Vector3, float) WorldBounds()
    {
        if (points.Length == 0) return (Node.Position, 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var w = UseWorldSpace ? p : Node.TransformPoint(p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return ((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);
    }
}

/// <summary>Triangles with positions, texture coordinates and optional vertex colours.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend uploads again.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    public void MarkChanged()
    {
        Version++;
        FrameDemand.Changed();
    }

    public (Vector3 Center, float Radius) LocalBounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return ((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);
    }
}

/// <summary>Draws a mesh with the node's transform. An empty mesh draws nothing but still reports visibility at its node.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Draw both faces (sky domes are seen from inside).</summary>
    public bool DoubleSided { get; set => FrameDemand.Set(ref field, value); } = true;

    public override (Vector3, float) WorldBounds()
    {
        if (Mesh is null || Mesh.Vertices.Length == 0) return (Node.Position, 0.01f);
        var (c, r) = Mesh.LocalBounds();
        var s = Node.LossyScale;
        return (Node.TransformPoint(c), r * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }
}
