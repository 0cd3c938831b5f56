using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>Draws every camera's view of the scene's renderers.</summary>
/// <remarks>
/// Renderers draw in render-queue order; within a queue the other renderers come first in renderer order,
/// then the sprites grouped by texture, blend and depth test, so that each group is one draw call.
/// The order is re-sorted only when some renderer's key changed. Runs once per frame; the sprite pass
/// does not allocate.
/// </remarks>
internal sealed class SceneDrawer : IDisposable
{
    readonly SpriteBatch sprites = new();
    readonly List<Camera> cameras = new();
    long[] keys = new long[1024];
    long[] order = new long[1024];
    long[] scratch = new long[1024];
    int orderedCount = -1;

    /// <summary>Draws all cameras; with none, the window is cleared to black.</summary>
    public void Draw(int width, int height)
    {
        UpdateOrder();
        CollectCameras();
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        for (var i = 0; i < cameras.Count; i++) DrawCamera(cameras[i], width, height);
    }

    void CollectCameras()
    {
        cameras.Clear();
        var all = Camera.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps equal depths in creation order and allocates nothing.
            var at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
            cameras.Insert(at, c);
        }
    }

    void UpdateOrder()
    {
        var all = Renderer.Active;
        var n = all.Count;
        if (keys.Length < n)
        {
            var grown = Math.Max(n, keys.Length * 2);
            Array.Resize(ref keys, grown);
            Array.Resize(ref order, grown);
            scratch = new long[grown];
        }
        var known = orderedCount < 0 ? 0 : Math.Min(orderedCount, n);
        var changed = orderedCount > n;
        for (var i = 0; i < known; i++)
        {
            var k = KeyOf(all[i], i);
            if (keys[i] != k) { keys[i] = k; changed = true; }
        }
        for (var i = known; i < n; i++) keys[i] = KeyOf(all[i], i);
        if (changed || orderedCount < 0)
        {
            Array.Copy(keys, order, n);
            Array.Sort(order, 0, n);
        }
        else if (n > known)
        {
            // Renderers were only added (stars created a few per frame): sort the newcomers and merge them
            // into the existing order instead of sorting everything again.
            var added = n - known;
            Array.Copy(keys, known, scratch, 0, added);
            Array.Sort(scratch, 0, added);
            int a = known - 1, b = added - 1, w = n - 1;
            while (b >= 0)
                order[w--] = a >= 0 && order[a] > scratch[b] ? order[a--] : scratch[b--];
        }
        orderedCount = n;
    }

    /// <summary>queue (16 bits) | sprite group (15 bits; 0 = not a sprite) | renderer slot (32 bits).</summary>
    internal static long KeyOf(Renderer r, int slot)
    {
        var m = r.Material;
        long queue = Math.Clamp(m.RenderQueue, 0, 0xFFFF);
        long group = 0;
        if (r is SpriteRenderer) group = 1 + ((GpuTextures.IdOf(m.MainTexture) * 4 + (int)m.Blend * 2 + (m.DepthTest ? 1 : 0)) & 0x3FFF);
        return (queue << 47) | (group << 32) | (uint)slot;
    }

    void DrawCamera(Camera camera, int width, int height)
    {
        if (camera.ClearMode == CameraClearMode.SolidColor) Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        else
        {
            Rlgl.DrawRenderBatchActive();
            GlDirect.ClearDepth();
        }

        var vt = new ViewTransform(camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(vt.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(vt.View));
        Rlgl.DisableBackfaceCulling();

        DrawRenderers(camera, in vt);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    void DrawRenderers(Camera camera, in ViewTransform vt)
    {
        var all = Renderer.Active;
        var mask = camera.CullingMask;
        var camPos = camera.Node.Position;
        var camFwd = camera.Node.Forward;
        long currentGroup = -1;
        var groupDecoding = false;
        var spriteTexture = default(Texture2D);
        var occluder = DrawOccluder(all, mask);
        for (var j = 0; j < orderedCount; j++)
        {
            var key = order[j];
            var slot = (int)(key & 0xFFFFFFFF);
            if (slot >= all.Count || j == occluder) continue;
            var r = all[slot];
            if (!r.IsVisible || !r.IsDrawn || (mask & (1 << (r.Node.Layer & 31))) == 0) continue;
            var m = r.Material;
            var hidden = j < occluder;
            // Fully transparent layers (the day sky at night, faded glows) cost fill rate and show nothing.
            if (m.Color.A <= 0.5f / 255f) continue;
            if (r is SpriteRenderer s)
            {
                var group = key >> 32;
                if (group != currentGroup)
                {
                    sprites.Flush(spriteTexture, vt.Projection);
                    currentGroup = group;
                    // A group shares its picture: while that is decoded, the whole group waits.
                    groupDecoding = GpuTextures.Decoding(m.MainTexture);
                    if (!groupDecoding)
                    {
                        ApplyState(m, depthWrite: false, hidden);
                        spriteTexture = GpuTextures.Resolve(m.MainTexture);
                    }
                }
                if (!groupDecoding) AddSprite(s, in vt);
                continue;
            }
            // Empty meshes (a star's focus point) only mark a place for visibility: nothing to draw, and no
            // reason to break the sprite batch or touch GL state.
            if (r is MeshRenderer { Mesh: null or { Indices.Length: < 3 } }) continue;
            if (GpuTextures.Decoding(m.MainTexture)) continue;
            sprites.Flush(spriteTexture, vt.Projection);
            currentGroup = -1;
            switch (r)
            {
                case QuadRenderer q:
                    ApplyState(m, depthWrite: false, hidden);
                    ImmediateDraw.Quad(q);
                    break;
                case LineRenderer l:
                    ApplyState(m, depthWrite: false, hidden);
                    ImmediateDraw.Line(l, camPos, camFwd, in vt);
                    break;
                case MeshRenderer mr:
                    ApplyState(m, depthWrite: m.Blend == BlendMode.Alpha && m.Color.A >= 0.999f, hidden);
                    ImmediateDraw.Mesh(mr);
                    break;
            }
        }
        sprites.Flush(spriteTexture, vt.Projection);
    }

    /// <summary>
    /// Draws first the layer that hides everything drawn before it wherever it covers (the ground under the
    /// horizon), at the nearest depth, so that the layers under it fail the depth test instead of being shaded
    /// and blended for nothing. Only a mesh that nothing after it depth-tests against qualifies.
    /// </summary>
    /// <returns>its place in the draw order, or -1 when there is none</returns>
    int DrawOccluder(SlotList<Renderer> all, int mask)
    {
        var occluder = -1;
        for (var j = orderedCount - 1; j >= 0; j--)
        {
            var slot = (int)(order[j] & 0xFFFFFFFF);
            if (slot >= all.Count) continue;
            var r = all[slot];
            if (!r.IsVisible || !r.IsDrawn || (mask & (1 << (r.Node.Layer & 31))) == 0) continue;
            if (r.Material.Color.A <= 0.5f / 255f || r is MeshRenderer { Mesh: null or { Indices.Length: < 3 } }) continue;
            if (r.Material.DepthTest) break;
            if (r is MeshRenderer mr && !GpuTextures.Decoding(mr.Material.MainTexture) && GpuMeshes.HidesBehind(mr)) occluder = j;
        }
        if (occluder < 0) return -1;
        var o = (MeshRenderer)all[(int)(order[occluder] & 0xFFFFFFFF)];
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlDirect.DepthRange(0, 0);
        ImmediateDraw.Mesh(o);
        Rlgl.DrawRenderBatchActive();
        GlDirect.DepthRange(0, 1);
        return occluder;
    }

    /// <summary>Sets blend and depth state; pending immediate geometry is drawn first with the old state.</summary>
    /// <param name="underOccluder">drawn before the occluder: always depth-tested, so that it stays hidden
    /// under it, but writing depth only as it would have</param>
    static void ApplyState(Material m, bool depthWrite, bool underOccluder)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(m.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        var test = m.DepthTest || underOccluder;
        if (test) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (depthWrite && m.DepthTest) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    /// <summary>Projects one billboard into the batch; culls it when outside the view.</summary>
    /// <remarks>Per star; must not allocate.</remarks>
    void AddSprite(SpriteRenderer s, in ViewTransform vt)
    {
        var world = s.Node.LocalToWorld;
        var c = Vector3.Transform(world.Translation, vt.View);
        var depth = -c.Z;
        if (depth < vt.Near || depth > vt.Far) return;
        var scale = MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                                         world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23));
        var side = s.Size * scale;
        var color = s.Material.Color;
        var alpha = color.A;
        var pixels = side * vt.PixelsPerUnitAtOne / depth;
        var min = s.MinPixelSize;
        if (pixels < min && min > 0)
        {
            // Too small to draw steadily: draw at the smallest size and dim by the area ratio,
            // which keeps the light the star sends unchanged and stops faint stars from flickering.
            var ratio = pixels / min;
            alpha *= ratio * ratio;
            side = min * depth / vt.PixelsPerUnitAtOne;
        }
        var half = side * 0.5f;
        var reach = half * 1.4143f;
        if (MathF.Abs(c.X) - reach > depth * vt.TanHalfX || MathF.Abs(c.Y) - reach > depth * vt.TanHalfY) return;
        if (alpha <= 0.5f / 255f) return;
        float cos = 1, sin = 0;
        if (s.Rotation != 0)
        {
            (sin, cos) = MathF.SinCos(s.Rotation * EulerMath.Deg2Rad);
        }
        sprites.Add(c, half, cos, sin, Pack(color.R, color.G, color.B, alpha));
    }

    internal static uint Pack(float r, float g, float b, float a) =>
        Byte(r) | ((uint)Byte(g) << 8) | ((uint)Byte(b) << 16) | ((uint)Byte(a) << 24);

    internal static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public void Dispose() => sprites.Dispose();
}
