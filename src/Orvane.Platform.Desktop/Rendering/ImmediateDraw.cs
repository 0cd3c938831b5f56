using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>Quads, lines and meshes through rlgl's immediate batch, in world space (the view matrix is on the GPU).</summary>
internal static class ImmediateDraw
{
    const int CullFaceFront = 0;
    const int CullFaceBack = 1;

    public static void Quad(QuadRenderer q)
    {
        var m = q.Node.LocalToWorld;
        var hw = q.Width * 0.5f;
        var hh = q.Height * 0.5f;
        var uv = q.Uv;
        var c = q.Material.Color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        // After Begin: a change of primitive kind would otherwise reset the draw's texture.
        Rlgl.SetTexture(GpuTextures.Resolve(q.Material.MainTexture).Id);
        Rlgl.Color4ub(SceneDrawer.Byte(c.R), SceneDrawer.Byte(c.G), SceneDrawer.Byte(c.B), SceneDrawer.Byte(c.A));
        Vertex(new Vector3(-hw, -hh, 0), m, uv.X, uv.Y);
        Vertex(new Vector3(hw, -hh, 0), m, uv.Z, uv.Y);
        Vertex(new Vector3(hw, hh, 0), m, uv.Z, uv.W);
        Vertex(new Vector3(-hw, hh, 0), m, uv.X, uv.W);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 local, in Matrix4x4 m, float u, float v)
    {
        var w = Vector3.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }

    /// <summary>Each segment is a band facing the camera whose width is a constant number of pixels.</summary>
    public static void Line(LineRenderer l, Vector3 camPos, Vector3 camFwd, in ViewTransform vt)
    {
        var pts = l.Points;
        if (pts.Length < 2) return;
        var m = l.UseWorldSpace ? Matrix4x4.Identity : l.Node.LocalToWorld;
        var c = l.Material.Color;
        Rlgl.Begin((int)DrawMode.Quads);
        // After Begin: a change of primitive kind would otherwise reset the draw's texture.
        // An untextured line is drawn with soft long edges: the band is a pixel wider and fades out across it.
        var soft = l.Material.MainTexture is null;
        Rlgl.SetTexture(soft ? GpuTextures.LineEdge.Id : GpuTextures.Resolve(l.Material.MainTexture).Id);
        Rlgl.Color4ub(SceneDrawer.Byte(c.R), SceneDrawer.Byte(c.G), SceneDrawer.Byte(c.B), SceneDrawer.Byte(c.A));
        var segments = l.Loop ? pts.Length : pts.Length - 1;
        var halfPixels = MathF.Max(l.WidthPixels, 0.5f) * 0.5f + (soft ? 0.5f : 0f);
        for (var i = 0; i < segments; i++)
        {
            var a = Vector3.Transform(pts[i], m);
            var b = Vector3.Transform(pts[(i + 1) % pts.Length], m);
            var along = b - a;
            var sideA = Vector3.Cross(along, a - camPos);
            var sideB = Vector3.Cross(along, b - camPos);
            var la = sideA.Length();
            var lb = sideB.Length();
            if (la < 1e-12f || lb < 1e-12f) continue;
            var wa = halfPixels * MathF.Max(Vector3.Dot(a - camPos, camFwd), vt.Near) / vt.PixelsPerUnitAtOne;
            var wb = halfPixels * MathF.Max(Vector3.Dot(b - camPos, camFwd), vt.Near) / vt.PixelsPerUnitAtOne;
            var oa = sideA * (wa / la);
            var ob = sideB * (wb / lb);
            Rlgl.CheckRenderBatchLimit(4);
            Corner(a - oa, 0, 1);
            Corner(b - ob, 1, 1);
            Corner(b + ob, 1, 0);
            Corner(a + oa, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static void Mesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.Indices.Length < 3) return;
        var verts = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var tint = r.Material.Color;
        if (!r.DoubleSided)
        {
            // Front faces are wound clockwise as the camera sees them (left-handed convention); the z mirror
            // leaves the picture unchanged, so on screen they are still clockwise, which is GL's back side
            // (GL's front is counter-clockwise). Culling GL's front therefore removes the engine's back faces.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullFaceFront);
            Rlgl.EnableBackfaceCulling();
        }
        if (GpuMeshes.TryDraw(r))
        {
            RestoreCulling(r);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(r.Node.LocalToWorld));
        Rlgl.Begin((int)DrawMode.Triangles);
        // After Begin: a change of primitive kind would otherwise reset the draw's texture.
        Rlgl.SetTexture(GpuTextures.Resolve(r.Material.MainTexture).Id);
        var idx = mesh.Indices;
        var n = idx.Length - idx.Length % 3;
        for (var i = 0; i < n; i += 3)
        {
            if ((uint)idx[i] >= (uint)verts.Length || (uint)idx[i + 1] >= (uint)verts.Length || (uint)idx[i + 2] >= (uint)verts.Length) continue;
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var v = idx[i + k];
                var c = colors is not null && v < colors.Length ? colors[v] * tint : tint;
                Rlgl.Color4ub(SceneDrawer.Byte(c.R), SceneDrawer.Byte(c.G), SceneDrawer.Byte(c.B), SceneDrawer.Byte(c.A));
                var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                var p = verts[v];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        RestoreCulling(r);
    }

    static void RestoreCulling(MeshRenderer r)
    {
        if (r.DoubleSided) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableBackfaceCulling();
    }
}
