using System.Numerics;

namespace Orvane.Platform;

public enum CameraClearMode { SolidColor, DepthOnly }

/// <summary>A ray: an origin and a unit direction, world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A perspective camera looking along its node's +z.</summary>
/// <remarks>Screen points are pixels with the origin at the bottom left of the window.</remarks>
public sealed class Camera : Component
{
    internal static readonly List<Camera> All = new();

    public bool Enabled { get; set => FrameDemand.Set(ref field, value); } = true;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set => FrameDemand.Set(ref field, value); } = 60f;

    public float NearClip { get; set => FrameDemand.Set(ref field, value); } = 0.1f;
    public float FarClip { get; set => FrameDemand.Set(ref field, value); } = 5000f;
    public CameraClearMode ClearMode { get; set => FrameDemand.Set(ref field, value); } = CameraClearMode.SolidColor;
    public Color BackgroundColor { get; set => FrameDemand.Set(ref field, value); } = new(0.012f, 0.024f, 0.06f, 1f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Bit i set: the camera draws nodes of layer i.</summary>
    public int CullingMask { get; set => FrameDemand.Set(ref field, value); } = ~0;

    /// <summary>The first enabled camera on an active node tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in All)
                if (c.Enabled && !c.IsDestroyed && c.Node.ActiveInHierarchy && c.Node.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Enabled cameras on active nodes, in drawing order.</summary>
    public static List<Camera> Active()
    {
        var list = new List<Camera>();
        foreach (var c in All)
            if (c.Enabled && !c.IsDestroyed && c.Node.ActiveInHierarchy) list.Add(c);
        list.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return list;
    }

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    internal override void OnAttached() => All.Add(this);
    internal override void OnDetached() => All.Remove(this);

    float TanHalf => MathF.Tan(FieldOfView * 0.5f * EulerMath.Deg2Rad);

    /// <summary>World point → screen pixels (x, y from the bottom left) and depth along the view (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        var z = local.Z;
        var t = TanHalf;
        var div = MathF.Abs(z) < 1e-9f ? 1e-9f : z;
        var nx = local.X / (div * t * Aspect);
        var ny = local.Y / (div * t);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, z);
    }

    /// <summary>Screen pixels and a depth along the view → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = LocalDirection(new Vector2(screen.X, screen.Y));
        return Node.Position + Vector3.Transform(dir * screen.Z, Node.Rotation);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = Vector3.Normalize(Vector3.Transform(LocalDirection(screen), Node.Rotation));
        return new Ray(Node.Position, dir);
    }

    Vector3 LocalDirection(Vector2 screen)
    {
        var nx = Screen.Width > 0 ? screen.X / Screen.Width * 2f - 1f : 0f;
        var ny = Screen.Height > 0 ? screen.Y / Screen.Height * 2f - 1f : 0f;
        var t = TanHalf;
        return new Vector3(nx * t * Aspect, ny * t, 1f);
    }

    /// <summary>The view frustum of this frame, prepared once so that testing thousands of spheres is cheap.</summary>
    internal readonly struct Frustum
    {
        readonly Matrix4x4 toLocal;
        readonly float tx, ty, nx, ny, near, far;

        public Frustum(Camera c)
        {
            var inv = Quaternion.Inverse(c.Node.Rotation);
            toLocal = Matrix4x4.CreateTranslation(-c.Node.Position) * Matrix4x4.CreateFromQuaternion(inv);
            ty = c.TanHalf;
            tx = ty * c.Aspect;
            ny = 1f / MathF.Sqrt(1 + ty * ty);
            nx = 1f / MathF.Sqrt(1 + tx * tx);
            near = c.NearClip;
            far = c.FarClip;
        }

        public bool Sees(Vector3 center, float radius)
        {
            var l = Vector3.Transform(center, toLocal);
            if (l.Z + radius < near || l.Z - radius > far) return false;
            if ((l.Y - ty * l.Z) * ny > radius || (-l.Y - ty * l.Z) * ny > radius) return false;
            if ((l.X - tx * l.Z) * nx > radius || (-l.X - tx * l.Z) * nx > radius) return false;
            return true;
        }
    }

    /// <summary>Whether a world sphere is at least partly inside the view frustum.</summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - Node.Position, Quaternion.Inverse(Node.Rotation));
        if (local.Z + radius < NearClip || local.Z - radius > FarClip) return false;
        var ty = TanHalf;
        var tx = ty * Aspect;
        // Distance of the centre outside each side plane, with the planes' unit normals.
        var ny = 1f / MathF.Sqrt(1 + ty * ty);
        var nx = 1f / MathF.Sqrt(1 + tx * tx);
        if ((local.Y - ty * local.Z) * ny > radius) return false;
        if ((-local.Y - ty * local.Z) * ny > radius) return false;
        if ((local.X - tx * local.Z) * nx > radius) return false;
        if ((-local.X - tx * local.Z) * nx > radius) return false;
        return true;
    }
}

/// <summary>The window's size in pixels (set by the backend).</summary>
public static class Screen
{
    public static int Width { get; set => FrameDemand.Set(ref field, value); } = 1280;
    public static int Height { get; set => FrameDemand.Set(ref field, value); } = 800;
    public static bool FullScreen { get; set => FrameDemand.Set(ref field, value); }
}

/// <summary>Saves the next drawn frame to a PNG file.</summary>
public static class ScreenCapture
{
    internal static readonly List<string> Pending = new();

    /// <summary>Queues a capture of the frame being drawn; the file is written at the end of that frame's drawing.</summary>
    public static void CaptureScreenshot(string path)
    {
        lock (Pending) Pending.Add(path);
        // The frame must be drawn to be saved, changed or not.
        FrameDemand.Changed();
    }

    /// <summary>Whether the frame being drawn will be saved.</summary>
    public static bool HasPending
    {
        get
        {
            lock (Pending) return Pending.Count > 0;
        }
    }

    /// <summary>Takes the queued paths (the backend calls this after drawing).</summary>
    public static string[] TakePending()
    {
        lock (Pending)
        {
            var a = Pending.ToArray();
            Pending.Clear();
            return a;
        }
    }
}
