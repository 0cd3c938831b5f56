using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>A mesh's GPU copy (vertex buffers), kept in <see cref="Orvane.Platform.Mesh.BackendHandle"/>.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public int UploadedVersion = -1;
    public bool TooLarge;
}

/// <summary>
/// Draws meshes from vertex buffers uploaded once (and again after <see cref="Orvane.Platform.Mesh.MarkChanged"/>),
/// instead of feeding every vertex through the immediate batch each frame: sky domes and the Milky Way
/// sphere have thousands of vertices and never change.
/// </summary>
/// <remarks>Main thread only. Meshes beyond 16-bit indices are left to the immediate path.</remarks>
internal static unsafe class GpuMeshes
{
    static Raylib_cs.Material material;
    static bool materialLoaded;

    /// <summary>Draws the mesh with the renderer's world transform, texture and tint; false when it must go the immediate way.</summary>
    public static bool TryDraw(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return true;
        var gpu = mesh.BackendHandle as GpuMesh;
        if (gpu is null)
        {
            gpu = new GpuMesh();
            mesh.BackendHandle = gpu;
        }
        if (gpu.UploadedVersion != mesh.Version)
        {
            if (gpu.UploadedVersion >= 0 && !gpu.TooLarge) Raylib.UnloadMesh(gpu.Handle);
            gpu.UploadedVersion = mesh.Version;
            gpu.TooLarge = !Upload(mesh, out gpu.Handle);
        }
        if (gpu.TooLarge) return false;
        if (gpu.Handle.TriangleCount == 0) return true;

        if (!materialLoaded)
        {
            material = Raylib.LoadMaterialDefault();
            materialLoaded = true;
        }
        var c = r.Material.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextures.Resolve(r.Material.MainTexture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneDrawer.ToRaylib(c);
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawMesh(gpu.Handle, material, Matrix4x4.Transpose(r.Node.LocalToWorld));
        return true;
    }

    static bool Upload(Orvane.Platform.Mesh source, out Raylib_cs.Mesh handle)
    {
        handle = default;
        var verts = source.Vertices;
        if (verts.Length > ushort.MaxValue) return false;
        var idx = source.Indices;
        var triangles = 0;
        for (var i = 0; i + 2 < idx.Length; i += 3)
            if ((uint)idx[i] < (uint)verts.Length && (uint)idx[i + 1] < (uint)verts.Length && (uint)idx[i + 2] < (uint)verts.Length) triangles++;
        handle = new Raylib_cs.Mesh(verts.Length, triangles);
        if (verts.Length == 0 || triangles == 0)
        {
            handle = new Raylib_cs.Mesh(0, 0);
            return true;
        }
        handle.AllocVertices();
        handle.AllocTexCoords();
        handle.AllocColors();
        handle.AllocIndices();
        var uvs = source.Uvs;
        var colors = source.Colors;
        for (var v = 0; v < verts.Length; v++)
        {
            handle.Vertices[v * 3] = verts[v].X;
            handle.Vertices[v * 3 + 1] = verts[v].Y;
            handle.Vertices[v * 3 + 2] = verts[v].Z;
            var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
            handle.TexCoords[v * 2] = uv.X;
            handle.TexCoords[v * 2 + 1] = uv.Y;
            var col = colors is not null && v < colors.Length ? colors[v] : Orvane.Platform.Color.White;
            handle.Colors[v * 4] = SceneDrawer.Byte(col.R);
            handle.Colors[v * 4 + 1] = SceneDrawer.Byte(col.G);
            handle.Colors[v * 4 + 2] = SceneDrawer.Byte(col.B);
            handle.Colors[v * 4 + 3] = SceneDrawer.Byte(col.A);
        }
        var t = 0;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            if ((uint)idx[i] >= (uint)verts.Length || (uint)idx[i + 1] >= (uint)verts.Length || (uint)idx[i + 2] >= (uint)verts.Length) continue;
            handle.Indices[t++] = (ushort)idx[i];
            handle.Indices[t++] = (ushort)idx[i + 1];
            handle.Indices[t++] = (ushort)idx[i + 2];
        }
        Raylib.UploadMesh(ref handle, false);
        return true;
    }
}
