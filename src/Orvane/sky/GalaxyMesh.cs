using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The Milky Way's sky sphere: a latitude-longitude grid textured with the equatorial map "milkyway".</summary>
/// <remarks>
/// The grid runs in right ascension and declination, so that every vertex samples the map exactly at its
/// own sky point and the RA 0h seam gets its own vertices; the positions are then written in the model's
/// galactic frame (centre on −z, north galactic pole on +y), which <see cref="GalaxyConsole"/> turns onto
/// the sky.
/// </remarks>
public static class GalaxyMesh
{
    /// <summary>Rows of the J2000 equatorial-to-galactic rotation: galactic (X to the centre, Z to the pole) from equatorial.</summary>
    static readonly double[,] EquatorialToGalactic =
    {
        { -0.0548755604, -0.8734370902, -0.4838350155 },
        { 0.4941094279, -0.4448296300, 0.7469822445 },
        { -0.8676661490, -0.1980763734, 0.4559837762 },
    };

    /// <summary>The model-frame direction of an equatorial point.</summary>
    /// <param name="raDegrees">right ascension, degrees</param>
    /// <param name="decDegrees">declination, degrees</param>
    /// <returns>unit vector: (cos b sin l, sin b, −cos b cos l) for its galactic longitude l and latitude b</returns>
    public static Vector3 ModelDirection(double raDegrees, double decDegrees)
    {
        double a = raDegrees * Math.PI / 180, d = decDegrees * Math.PI / 180;
        double ex = Math.Cos(d) * Math.Cos(a), ey = Math.Cos(d) * Math.Sin(a), ez = Math.Sin(d);
        var m = EquatorialToGalactic;
        double gx = m[0, 0] * ex + m[0, 1] * ey + m[0, 2] * ez;
        double gy = m[1, 0] * ex + m[1, 1] * ey + m[1, 2] * ez;
        double gz = m[2, 0] * ex + m[2, 1] * ey + m[2, 2] * ez;
        return new Vector3((float)gy, (float)gz, (float)-gx);
    }

    /// <summary>The sphere mesh.</summary>
    /// <param name="radius">scene units</param>
    /// <param name="raSteps">columns of the grid around the sky</param>
    /// <param name="decSteps">rows from pole to pole</param>
    public static Mesh Create(float radius, int raSteps = 48, int decSteps = 24)
    {
        var cols = raSteps + 1;
        var rows = decSteps + 1;
        var vertices = new Vector3[cols * rows];
        var uvs = new Vector2[cols * rows];
        for (var j = 0; j < rows; j++)
        {
            var v = j / (float)decSteps;
            var dec = 90.0 - 180.0 * v;
            for (var i = 0; i < cols; i++)
            {
                var u = i / (float)raSteps;
                vertices[j * cols + i] = ModelDirection(360.0 * u, dec) * radius;
                uvs[j * cols + i] = new Vector2(u, v);
            }
        }
        var indices = new int[raSteps * decSteps * 6];
        var k = 0;
        for (var j = 0; j < decSteps; j++)
            for (var i = 0; i < raSteps; i++)
            {
                var a = j * cols + i;
                indices[k++] = a; indices[k++] = a + cols; indices[k++] = a + 1;
                indices[k++] = a + 1; indices[k++] = a + cols; indices[k++] = a + cols + 1;
            }
        return new Mesh { Vertices = vertices, Uvs = uvs, Indices = indices };
    }
}
