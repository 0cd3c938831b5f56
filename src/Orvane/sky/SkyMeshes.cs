using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>Meshes of the sky's backdrop: domes around the observer and bands along the horizon.</summary>
/// <remarks>Directions follow the sky pivots: +y the zenith, −z north, −x east.</remarks>
public static class SkyMeshes
{
    /// <summary>The direction of an altitude and azimuth.</summary>
    /// <param name="altitudeDegrees">degrees above the horizon</param>
    /// <param name="azimuthDegrees">degrees from north through east</param>
    public static Vector3 Direction(float altitudeDegrees, float azimuthDegrees)
    {
        var (sa, ca) = MathF.SinCos(altitudeDegrees * EulerMath.Deg2Rad);
        var (sz, cz) = MathF.SinCos(azimuthDegrees * EulerMath.Deg2Rad);
        return new Vector3(-ca * sz, sa, -ca * cz);
    }

    /// <summary>
    /// A band of the sphere between two altitudes over a range of azimuths, textured so that u runs along the
    /// azimuth (repeated <paramref name="repeats"/> times, each repeat with its own seam vertices) and v from
    /// <paramref name="vTop"/> at the top to <paramref name="vBottom"/> at the bottom.
    /// </summary>
    /// <param name="radius">scene units</param>
    /// <param name="altTop">altitude of the top edge, degrees</param>
    /// <param name="altBottom">altitude of the bottom edge, degrees</param>
    /// <param name="azFrom">azimuth of the left edge as seen from inside, degrees</param>
    /// <param name="azSpan">azimuth covered, degrees (towards increasing azimuth)</param>
    /// <param name="repeats">texture repeats along the azimuth</param>
    /// <param name="columnsPerRepeat">grid columns per repeat</param>
    /// <param name="rows">grid rows from top to bottom</param>
    /// <param name="vTop">v at the top edge</param>
    /// <param name="vBottom">v at the bottom edge</param>
    public static Mesh Band(float radius, float altTop, float altBottom, float azFrom, float azSpan, int repeats,
        int columnsPerRepeat, int rows, float vTop = 0f, float vBottom = 1f)
    {
        var cols = columnsPerRepeat + 1;
        var perRepeat = cols * (rows + 1);
        var vertices = new Vector3[perRepeat * repeats];
        var uvs = new Vector2[vertices.Length];
        var indices = new int[repeats * columnsPerRepeat * rows * 6];
        var k = 0;
        for (var p = 0; p < repeats; p++)
        {
            var baseIndex = p * perRepeat;
            for (var r = 0; r <= rows; r++)
            {
                var t = r / (float)rows;
                var alt = altTop + (altBottom - altTop) * t;
                for (var c = 0; c < cols; c++)
                {
                    var s = c / (float)columnsPerRepeat;
                    var az = azFrom + azSpan * (p + s) / repeats;
                    vertices[baseIndex + r * cols + c] = Direction(alt, az) * radius;
                    uvs[baseIndex + r * cols + c] = new Vector2(s, vTop + (vBottom - vTop) * t);
                }
            }
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columnsPerRepeat; c++)
                {
                    var a = baseIndex + r * cols + c;
                    indices[k++] = a; indices[k++] = a + cols; indices[k++] = a + 1;
                    indices[k++] = a + 1; indices[k++] = a + cols; indices[k++] = a + cols + 1;
                }
        }
        return new Mesh { Vertices = vertices, Uvs = uvs, Indices = indices };
    }

    /// <summary>A dome coloured by a vertical gradient, from the zenith down to the horizon and below it.</summary>
    /// <param name="radius">scene units</param>
    /// <param name="altBottom">lowest altitude covered, degrees; below the horizon the horizon colour is kept</param>
    /// <param name="gradient">the sky's colours</param>
    /// <remarks>
    /// The colours sit on the vertices and are drawn without a picture: a full-screen layer then costs the
    /// rasteriser no texture reads, and the gradient comes out smooth instead of showing the rows of a
    /// stretched picture. Rows every 11.25° follow the gradient's curve within a fraction of a colour step.
    /// </remarks>
    public static Mesh GradientDome(float radius, float altBottom, SkyGradient gradient)
    {
        // Rows every 11.25° from the zenith and columns every 15°; fewer vertices keep the dome cheap.
        var rows = (int)MathF.Ceiling((90f - altBottom) / 11.25f);
        var mesh = Band(radius, 90f, altBottom, 0f, 360f, 1, 24, rows);
        var colors = new Color[mesh.Vertices.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var alt = MathF.Asin(Math.Clamp(mesh.Vertices[i].Y / radius, -1f, 1f)) * EulerMath.Rad2Deg;
            colors[i] = gradient.At((90f - alt) / 90f);
        }
        mesh.Colors = colors;
        return mesh;
    }
}

/// <summary>A sky's vertical gradient: the zenith colour holds, then gives way to the horizon colour.</summary>
/// <param name="Zenith">colour overhead</param>
/// <param name="Horizon">colour at the horizon (and below it)</param>
/// <param name="Power">how long the zenith colour holds before the horizon colour takes over (1 = evenly)</param>
public readonly record struct SkyGradient(Color Zenith, Color Horizon, float Power)
{
    /// <summary>The night sky: near-black blue overhead, a lighter ink blue at the horizon.</summary>
    public static readonly SkyGradient Night = new(Color.FromHex("#03060f"), Color.FromHex("#0c1a33"), 1.4f);

    /// <summary>The clear daylight sky.</summary>
    public static readonly SkyGradient Day = new(Color.FromHex("#2f6bc0"), Color.FromHex("#aed2f0"), 1.2f);

    /// <summary>The twilight mask laid over the night sky at dusk.</summary>
    public static readonly SkyGradient Twilight = new(Color.FromHex("#0b1634"), Color.FromHex("#6a5a78"), 1.8f);

    /// <summary>The colour at a zenith distance, as a fraction of 90° (0 overhead, 1 at the horizon; clamped).</summary>
    public Color At(float zenithDistance) =>
        Color.Lerp(Zenith, Horizon, MathF.Pow(Math.Clamp(zenithDistance, 0f, 1f), Power));
}
