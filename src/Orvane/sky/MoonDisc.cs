using System.Numerics;
using Orvane.Platform;

namespace Orvane;

/// <summary>The Moon's picture as a grid mesh whose vertex alpha carries the lit part of the disc.</summary>
/// <remarks>
/// The mesh lies in the picture node's local x-y plane with the node's +z towards the observer, so its
/// local +x is the observer's left; the picture is mirrored into that frame here, so that it shows north up
/// and east to the left, as the Moon is seen from the ground. Shading only changes the colours; the
/// vertices stay.
/// </remarks>
public static class MoonDisc
{
    /// <summary>Cells along each side of the grid.</summary>
    public const int Cells = 28;

    /// <summary>Radius of the lit disc within the picture, in half picture sizes ("moon.png": 0.96).</summary>
    public const float DiscRadius = 0.96f;

    /// <summary>Alpha left on the unlit part: earthshine, faint enough to vanish against a day sky.</summary>
    public const float Earthshine = 0.05f;

    /// <summary>Half the width of the terminator's soft edge, in units of the Moon's radius.</summary>
    const float TerminatorHalfWidth = 0.035f;

    /// <summary>A square grid mesh covering the picture.</summary>
    /// <param name="halfSize">half the side of the picture, scene units</param>
    public static Mesh Create(float halfSize)
    {
        const int n = Cells + 1;
        var vertices = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        var colors = new Color[n * n];
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var i = r * n + c;
                var px = c / (float)Cells * 2f - 1f; // picture x, right
                var py = 1f - r / (float)Cells * 2f; // picture y, up
                vertices[i] = new Vector3(-px * halfSize, py * halfSize, 0);
                uvs[i] = new Vector2(c / (float)Cells, r / (float)Cells);
                colors[i] = Color.White;
            }
        var indices = new int[Cells * Cells * 6];
        var k = 0;
        for (var r = 0; r < Cells; r++)
            for (var c = 0; c < Cells; c++)
            {
                var a = r * n + c;
                indices[k++] = a; indices[k++] = a + 1; indices[k++] = a + n;
                indices[k++] = a + 1; indices[k++] = a + n + 1; indices[k++] = a + n;
            }
        return new Mesh { Vertices = vertices, Uvs = uvs, Colors = colors, Indices = indices };
    }

    /// <summary>Shades the grid for a phase: full alpha where the Sun lights the visible face, earthshine elsewhere.</summary>
    /// <param name="mesh">a mesh made by <see cref="Create"/></param>
    /// <param name="phaseAngle">angle Sun–Moon–Earth, radians: 0 full, π new</param>
    /// <param name="brightLimbAngle">position angle of the lit limb's midpoint from celestial north through east, radians</param>
    public static void Shade(Mesh mesh, double phaseAngle, double brightLimbAngle)
    {
        var colors = mesh.Colors;
        if (colors is null) return;
        const int n = Cells + 1;
        // The Sun's direction seen from the Moon, in picture axes (x right, y up, z towards the observer);
        // east is to the left in the picture, so a position angle χ points along (−sin χ, cos χ).
        var (sinI, cosI) = Math.SinCos(phaseAngle);
        var (sinChi, cosChi) = Math.SinCos(brightLimbAngle);
        var sx = (float)(-sinChi * sinI);
        var sy = (float)(cosChi * sinI);
        var sz = (float)cosI;
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var px = (c / (float)Cells * 2f - 1f) / DiscRadius;
                var py = (1f - r / (float)Cells * 2f) / DiscRadius;
                var rr = px * px + py * py;
                if (rr > 1f)
                {
                    // Outside the disc the picture is transparent; shade as the nearest rim point so edges blend.
                    var s = 1f / MathF.Sqrt(rr);
                    px *= s; py *= s; rr = 1f;
                }
                var pz = MathF.Sqrt(MathF.Max(0f, 1f - rr));
                var light = LitFactor(px * sx + py * sy + pz * sz);
                colors[r * n + c] = new Color(1f, 1f, 1f, Earthshine + (1f - Earthshine) * light);
            }
        mesh.MarkChanged();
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
        const int n = Cells + 1;
        float lit = 0, all = 0;
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var px = (c / (float)Cells * 2f - 1f) / DiscRadius;
                var py = (1f - r / (float)Cells * 2f) / DiscRadius;
                if (px * px + py * py > 1f) continue;
                all++;
                lit += (colors[r * n + c].A - Earthshine) / (1f - Earthshine);
            }
        return all == 0 ? 0f : lit / all;
    }
}
