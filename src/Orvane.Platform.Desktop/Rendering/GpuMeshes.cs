using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>A mesh's GPU copy (vertex buffers), kept in <see cref="Orvane.Platform.Mesh.BackendHandle"/>.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public int UploadedVersion = -1;
    public bool TooLarge;

    /// <summary>The picture coverage the triangles were thinned with (null: all kept).</summary>
    public AlphaCoverage? ThinnedFor;

    /// <summary>Every vertex colour is fully opaque (or there are none).</summary>
    public bool VerticesOpaque;

    /// <summary>Every kept triangle samples only fully opaque texels.</summary>
    public bool TexelsOpaque;

    /// <summary>Whether the picture was fully opaque at upload.</summary>
    public bool PictureOpaque;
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
    static Raylib_cs.Material untextured;
    static bool materialLoaded;

    // The default shader's inputs and outputs, without the picture: vertex colour times the tint.
    const string UntexturedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string UntexturedFragmentShader = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    /// <summary>Draws the mesh with the renderer's world transform, texture and tint; false when it must go the immediate way.</summary>
    public static bool TryDraw(MeshRenderer r)
    {
        var gpu = Prepare(r, out var texture);
        if (gpu is null) return true;
        if (gpu.TooLarge) return false;
        if (gpu.Handle.TriangleCount == 0) return true;

        if (!materialLoaded) LoadMaterials();
        // Without a picture the default shader would read the white texture at every pixel for nothing; a
        // driver that refuses the shader leaves raylib's default in its place, which draws the same.
        var m = r.Material.MainTexture is null ? untextured : material;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = SceneDrawer.ToRaylib(r.Material.Color);
        Rlgl.DrawRenderBatchActive();
        // An opaque layer (the night dome, the ground) replaces what is behind it: blending would only cost
        // a read of every covered pixel.
        var opaque = IsOpaque(r, gpu);
        if (opaque) Rlgl.DisableColorBlend();
        Raylib.DrawMesh(gpu.Handle, m, Matrix4x4.Transpose(r.Node.LocalToWorld));
        if (opaque) Rlgl.EnableColorBlend();
        return true;
    }

    static void LoadMaterials()
    {
        material = Raylib.LoadMaterialDefault();
        untextured = Raylib.LoadMaterialDefault();
        untextured.Shader = Raylib.LoadShaderFromMemory(UntexturedVertexShader, UntexturedFragmentShader);
        materialLoaded = true;
    }

    /// <summary>
    /// Whether the renderer's mesh, as drawn, fully hides whatever lies under each of its pixels: alpha
    /// blending, an opaque tint, opaque vertex colours and only opaque texels under its triangles.
    /// Uploads the mesh and its texture when needed.
    /// </summary>
    public static bool HidesBehind(MeshRenderer r)
    {
        var gpu = Prepare(r, out _);
        return gpu is { TooLarge: false } && gpu.Handle.TriangleCount > 0 && IsOpaque(r, gpu);
    }

    static bool IsOpaque(MeshRenderer r, GpuMesh gpu) =>
        r.Material.Blend == BlendMode.Alpha && SceneDrawer.Byte(r.Material.Color.A) == 255 && gpu.VerticesOpaque && gpu.TexelsOpaque;

    /// <summary>The mesh's GPU copy, uploaded again when the mesh or the picture it is thinned for changed; null without a mesh.</summary>
    static GpuMesh? Prepare(MeshRenderer r, out Texture2D texture)
    {
        texture = default;
        var mesh = r.Mesh;
        if (mesh is null) return null;
        var gpu = mesh.BackendHandle as GpuMesh;
        if (gpu is null)
        {
            gpu = new GpuMesh();
            mesh.BackendHandle = gpu;
        }
        texture = GpuTextures.Resolve(r.Material.MainTexture);
        var entry = GpuTextures.EntryOf(r.Material.MainTexture);
        var usable = entry is { Failed: false };
        var coverage = usable ? entry!.Coverage : null;
        // Without coverage the picture is either fully opaque, the white texture, or written at run time.
        var pictureOpaque = !usable || entry!.Opaque;
        if (gpu.UploadedVersion != mesh.Version || gpu.ThinnedFor != coverage || gpu.PictureOpaque != pictureOpaque)
        {
            if (gpu.UploadedVersion >= 0 && !gpu.TooLarge) Raylib.UnloadMesh(gpu.Handle);
            gpu.UploadedVersion = mesh.Version;
            gpu.ThinnedFor = coverage;
            gpu.PictureOpaque = pictureOpaque;
            gpu.TooLarge = !Upload(mesh, coverage, out gpu.Handle, out gpu.VerticesOpaque, out var texelsOpaque);
            gpu.TexelsOpaque = coverage is null ? pictureOpaque : texelsOpaque;
        }
        return gpu;
    }

    /// <summary>
    /// Copies the mesh into vertex buffers, leaving out triangles with a bad index and triangles that can show
    /// nothing: all three vertex colours clear, or only clear texels of <paramref name="coverage"/> under them.
    /// </summary>
    static bool Upload(Orvane.Platform.Mesh source, AlphaCoverage? coverage, out Raylib_cs.Mesh handle, out bool verticesOpaque, out bool texelsOpaque)
    {
        handle = default;
        texelsOpaque = coverage is not null;
        var verts = source.Vertices;
        var uvs = source.Uvs;
        var colors = source.Colors;
        verticesOpaque = true;
        if (colors is not null)
            for (var v = 0; v < verts.Length; v++)
                if (v >= colors.Length || SceneDrawer.Byte(colors[v].A) != 255) { verticesOpaque = false; break; }
        if (verts.Length > ushort.MaxValue) return false;
        var idx = source.Indices;
        var keep = new bool[idx.Length / 3];
        var triangles = 0;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            if (colors is not null && Clear(colors, a) && Clear(colors, b) && Clear(colors, c)) continue;
            if (coverage is not null && a < uvs.Length && b < uvs.Length && c < uvs.Length
                && !coverage.MayShow(uvs[a].X, uvs[a].Y, uvs[b].X, uvs[b].Y, uvs[c].X, uvs[c].Y)) continue;
            if (texelsOpaque && (a >= uvs.Length || b >= uvs.Length || c >= uvs.Length
                || !coverage!.HidesBehind(uvs[a].X, uvs[a].Y, uvs[b].X, uvs[b].Y, uvs[c].X, uvs[c].Y))) texelsOpaque = false;
            keep[i / 3] = true;
            triangles++;
        }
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
            if (!keep[i / 3]) continue;
            handle.Indices[t++] = (ushort)idx[i];
            handle.Indices[t++] = (ushort)idx[i + 1];
            handle.Indices[t++] = (ushort)idx[i + 2];
        }
        Raylib.UploadMesh(ref handle, false);
        return true;
    }

    static bool Clear(Orvane.Platform.Color[] colors, int v) => v < colors.Length && SceneDrawer.Byte(colors[v].A) == 0;
}
