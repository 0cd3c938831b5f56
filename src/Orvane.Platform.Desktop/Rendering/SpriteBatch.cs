using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>One vertex of the sprite stream: view-space position, texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct SpriteVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public uint Rgba;
}

/// <summary>
/// Camera-facing sprites pushed into one vertex array and drawn with one call per texture.
/// </summary>
/// <remarks>
/// Tens of thousands of stars share a handful of textures. Filling a managed array and uploading it once
/// per batch keeps the per-star cost at a few multiplications: the immediate-mode path would cost a
/// dozen native calls per star, which is most of a frame at 25,000 stars.
/// </remarks>
internal sealed unsafe class SpriteBatch : IDisposable
{
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;
    const int VerticesPerSprite = 6;

    SpriteVertex[] vertices = new SpriteVertex[VerticesPerSprite * 4096];
    int count;
    uint vao, vbo;
    int capacityOnGpu;

    public int SpriteCount => count / VerticesPerSprite;

    public void Clear() => count = 0;

    /// <summary>Adds one sprite. Coordinates are in the mirrored view space (GL: the camera looks along −z).</summary>
    /// <param name="center">centre, view space</param>
    /// <param name="half">half side, view-space units</param>
    /// <param name="cos">cosine of the on-screen roll</param>
    /// <param name="sin">sine of the on-screen roll</param>
    /// <param name="rgba">colour packed as bytes R, G, B, A in memory order</param>
    public void Add(Vector3 center, float half, float cos, float sin, uint rgba)
    {
        if (count + VerticesPerSprite > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var ax = new Vector3(half * cos, half * sin, 0);   // half of the sprite's right edge
        var ay = new Vector3(-half * sin, half * cos, 0);  // half of its up edge
        var bl = center - ax - ay;
        var br = center + ax - ay;
        var tr = center + ax + ay;
        var tl = center - ax + ay;
        var v = vertices.AsSpan(count, VerticesPerSprite);
        // Picture rows run from the top (v = 0) down.
        v[0] = new SpriteVertex { Position = bl, Uv = new Vector2(0, 1), Rgba = rgba };
        v[1] = new SpriteVertex { Position = br, Uv = new Vector2(1, 1), Rgba = rgba };
        v[2] = new SpriteVertex { Position = tr, Uv = new Vector2(1, 0), Rgba = rgba };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new SpriteVertex { Position = tl, Uv = new Vector2(0, 0), Rgba = rgba };
        count += VerticesPerSprite;
    }

    /// <summary>Draws what was added with one texture and the given projection, then clears.</summary>
    /// <param name="projection">projection matrix in row-vector form (System.Numerics)</param>
    public void Flush(Texture2D texture, Matrix4x4 projection)
    {
        if (count == 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureBuffer();
        fixed (SpriteVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbo, p, count * sizeof(SpriteVertex), 0);

        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // raylib keeps matrices in column-vector form: the transpose of System.Numerics'.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(projection));
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        // The sampler "texture0" already reads unit 0; rlSetUniformSampler would bind another unit.
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        count = 0;
    }

    void EnsureBuffer()
    {
        if (vao != 0 && capacityOnGpu >= vertices.Length) return;
        if (vao != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexArray(vao);
        }
        var locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var stride = sizeof(SpriteVertex);
        vbo = Rlgl.LoadVertexBuffer(null, vertices.Length * stride, true);
        var pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        var uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        var col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(pos, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(pos);
        Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(col, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(col);
        Rlgl.DisableVertexArray();
        capacityOnGpu = vertices.Length;
    }

    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
    }
}
