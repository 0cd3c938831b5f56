using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The Moon's picture as a mesh whose vertex alpha carries the lit part of the disc.</summary>
/// <remarks>
/// The mesh lies in the picture node's local x-y plane with the node's +z towards the observer, so its
/// local +x is the observer's left; the picture is mirrored into that frame here, so that it shows north up
/// and east to the left, as the Moon is seen from the ground.
/// <para>
/// The vertex alpha is interpolated across each triangle, so the lit edge can only be as fine as the
/// triangles that carry it. The mesh is therefore laid out for the phase: its rows run across the lit
/// direction, and each row keeps a run of vertices over the terminator's soft edge, at the same steps of
/// the edge in every row. The edge's levels then lie along the triangles' sides, and the terminator stays
/// a smooth curve however large the picture is drawn. Away from the edge the alpha is constant and the
/// texture coordinates follow the positions, so a few long triangles span the rest of the disc. The
/// outermost vertices lie on the picture's inscribed circle, beyond the disc, so that the picture's own
/// soft rim is drawn.
/// </para>
/// </remarks>
public static class MoonDisc
{
    /// <summary>Rows of the mesh, from one horn of the terminator to the other.</summary>
    public const int Rows = 64;

    /// <summary>Vertices of a row over the terminator's soft edge.</summary>
    const int EdgeColumns = 9;

    /// <summary>Vertices of a row: the picture's circle, the disc's rim, the soft edge, the disc's rim, the picture's circle.</summary>
    const int Columns = EdgeColumns + 4;

    /// <summary>Radius of the lit disc within the picture, in half picture sizes ("moon.png": 0.96).</summary>
    public const float DiscRadius = 0.96f;

    /// <summary>Alpha left on the unlit part: earthshine, faint enough to vanish against a day sky.</summary>
    public const float Earthshine = 0.05f;

    /// <summary>Half the width of the terminator's soft edge, in units of the Moon's radius.</summary>
    const float TerminatorHalfWidth = 0.035f;

    /// <summary>A mesh covering the picture's disc, laid out for a full Moon until it is shaded.</summary>
    /// <param name="halfSize">half the side of the picture, scene units</param>
    public static Mesh Create(float halfSize)
    {
        const int count = (Rows + 1) * Columns;
        var indices = new int[Rows * (Columns - 1) * 6];
        var k = 0;
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns - 1; c++)
            {
                var a = r * Columns + c;
                indices[k++] = a; indices[k++] = a + 1; indices[k++] = a + Columns;
                indices[k++] = a + 1; indices[k++] = a + Columns + 1; indices[k++] = a + Columns;
            }
        var mesh = new Mesh { Vertices = new Vector3[count], Uvs = new Vector2[count], Colors = new Color[count], Indices = indices };
        Layout(mesh, halfSize, 0, 0);
        return mesh;
    }

    /// <summary>Shades the mesh for a phase: full alpha where the Sun lights the visible face, earthshine elsewhere.</summary>
    /// <remarks>Lays the vertices out again; their number, the triangles and the picture's size stay.</remarks>
    /// <param name="mesh">a mesh made by <see cref="Create"/></param>
    /// <param name="phaseAngle">angle Sun–Moon–Earth, radians: 0 full, π new</param>
    /// <param name="brightLimbAngle">position angle of the lit limb's midpoint from celestial north through east, radians</param>
    public static void Shade(Mesh mesh, double phaseAngle, double brightLimbAngle)
    {
        if (mesh.Colors is null || mesh.Vertices.Length != (Rows + 1) * Columns) return;
        // The first row is the bottom point of the picture's circle: its distance from the centre is the half size.
        Layout(mesh, mesh.Vertices[0].Length(), phaseAngle, brightLimbAngle);
        mesh.MarkChanged();
    }

    /// <summary>Places, maps and shades every vertex for a phase.</summary>
    /// <remarks>
    /// A row is a chord of the disc across the lit direction: a runs along the lit direction, b across it,
    /// both in the Moon's radii. On the chord at b, of half length w, the terminator lies at a = −w cos i
    /// for the phase angle i, and the lit side is a beyond it.
    /// </remarks>
    static void Layout(Mesh mesh, float halfSize, double phaseAngle, double brightLimbAngle)
    {
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors!;
        var (sinI, cosI) = Math.SinCos(phaseAngle);
        var (sinChi, cosChi) = Math.SinCos(brightLimbAngle);
        // The lit direction in picture axes (x right, y up); east is to the left in the picture, so a
        // position angle χ points along (−sin χ, cos χ).
        var dx = (float)-sinChi;
        var dy = (float)cosChi;
        var cos = (float)cosI;
        // Across the terminator the cosine of the Sun's incidence grows by 1 / sin i per unit of a.
        var sin = MathF.Max((float)sinI, 1e-3f);
        var reach = TerminatorHalfWidth * sin;
        const float outer = 1f / DiscRadius;
        Span<float> along = stackalloc float[Columns];
        for (var r = 0; r <= Rows; r++)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(MathF.PI * (r / (float)Rows - 0.5f));
            var b = outer * sinPhi;
            var chord = outer * MathF.Max(0f, cosPhi);
            var w = MathF.Sqrt(MathF.Max(0f, 1f - b * b));
            var terminator = -w * cos;
            along[0] = -chord;
            along[1] = -w;
            for (var k = 0; k < EdgeColumns; k++)
                along[2 + k] = Math.Clamp(terminator + reach * (2f * k / (EdgeColumns - 1) - 1f), -w, w);
            along[Columns - 2] = w;
            along[Columns - 1] = chord;
            for (var c = 0; c < Columns; c++)
            {
                var a = along[c];
                // Beyond the disc a vertex is shaded as the rim beside it, so the picture's soft rim blends.
                var light = LitFactor((Math.Clamp(a, -w, w) - terminator) / sin);
                var px = (a * dx - b * dy) * DiscRadius; // picture x, right, in half picture sizes
                var py = (a * dy + b * dx) * DiscRadius; // picture y, up
                var i = r * Columns + c;
                vertices[i] = new Vector3(-px * halfSize, py * halfSize, 0);
                uvs[i] = new Vector2((px + 1f) * 0.5f, (1f - py) * 0.5f);
                colors[i] = new Color(1f, 1f, 1f, Earthshine + (1f - Earthshine) * light);
            }
        }
    }

    /// <summary>0 on the night side, 1 on the day side, a smooth step across the terminator.</summary>
    /// <param name="cosIncidence">cosine of the angle between the surface normal and the Sun</param>
    public static float LitFactor(float cosIncidence)
    {
        var t = Math.Clamp((cosIncidence + TerminatorHalfWidth) / (2f * TerminatorHalfWidth), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fraction of the disc's area that is lit, as drawn (for checks against the almanac).</summary>
    public static float LitArea(Mesh mesh)
    {
        var colors = mesh.Colors;
        if (colors is null) return 0f;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        double lit = 0, all = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            Vector2 p0 = OnDisc(uvs[i0]), p1 = OnDisc(uvs[i1]), p2 = OnDisc(uvs[i2]);
            if (((p0 + p1 + p2) / 3f).LengthSquared() > 1f) continue;
            var e1 = p1 - p0;
            var e2 = p2 - p0;
            var area = MathF.Abs(e1.X * e2.Y - e1.Y * e2.X) * 0.5f;
            // The alpha is linear over a triangle: its mean there is the mean of the corners.
            lit += area * (Lit(colors[i0]) + Lit(colors[i1]) + Lit(colors[i2])) / 3f;
            all += area;
        }
        return all == 0 ? 0f : (float)(lit / all);
    }

    /// <summary>A texture coordinate as a point of the disc, in the Moon's radii (x right, y up).</summary>
    public static Vector2 OnDisc(Vector2 uv) => new((uv.X * 2f - 1f) / DiscRadius, (1f - uv.Y * 2f) / DiscRadius);

    static float Lit(Color c) => (c.A - Earthshine) / (1f - Earthshine);
}
