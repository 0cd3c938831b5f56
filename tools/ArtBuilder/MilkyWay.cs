using System.Text.Json;

namespace ArtBuilder;

/// <summary>
/// Equirectangular Milky Way map from the brightness contours: column centre i is right ascension
/// (i + 0.5)·360/W degrees, row centre j is declination 90 − (j + 0.5)·180/H degrees.
/// </summary>
internal static class MilkyWay
{
    private const int W = 2048, H = 1024;

    public static void Run(OutputDirs o, string sources)
    {
        var layers = ReadLayers(Path.Combine(sources, "milkyway.geojson"));
        var brightness = new Field(W, H);
        for (int l = 0; l < layers.Count; l++)
        {
            var mask = Rasterise(layers[l]);
            float cover = 0;
            for (int j = 0; j < H; j++)
            {
                float cosDec = MathF.Cos(DecOfRow(j) * MathF.PI / 180f);
                for (int i = 0; i < W; i++) cover += mask[i, j] * cosDec;
            }
            cover /= W * H * 2 / MathF.PI;
            if (cover > 0.5f)
            {
                // The contour parity was taken from the north pole; a level never covers half the sky,
                // so a larger share means the pole lay inside and the fill must be flipped.
                for (int k = 0; k < mask.V.Length; k++) mask.V[k] = 1 - mask.V[k];
                cover = 1 - cover;
            }
            Console.WriteLine($"  milky way level {l + 1}: {cover * 100:F1} % of the sky");
            mask.Blur(2.5f + 1.5f * (layers.Count - l), wrapX: true);
            // The faintest level carries most of the band's light; the brighter levels add the clouds on top of it.
            float weight = l == 0 ? 0.4f : 0.6f / (layers.Count - 1);
            for (int k = 0; k < mask.V.Length; k++) brightness.V[k] += mask.V[k] * weight;
        }

        var img = new Image(W, H);
        var cool = Rgb.Hex(0xaab8d6);
        var warm = Rgb.Hex(0xd9c7a6);
        // Galactic centre, for the warmer tint of the bulge.
        var gc = Dir(266.4f, -29.0f);
        for (int j = 0; j < H; j++)
        {
            float dec = DecOfRow(j);
            for (int i = 0; i < W; i++)
            {
                float ra = (i + 0.5f) * 360f / W;
                var d = Dir(ra, dec);
                float b = brightness[i, j];
                if (b <= 0.002f) continue;
                float clouds = Noise3.Fbm(d.X * 6 + 10, d.Y * 6 + 10, d.Z * 6 + 10, 5, 5);
                float fine = Noise3.Fbm(d.X * 40 + 3, d.Y * 40 + 3, d.Z * 40 + 3, 9, 3);
                float grain = 0.8f + 0.4f * Noise.Hash(i, j, 4242);
                float a = b * (0.45f + 0.9f * clouds * clouds) * (0.75f + 0.5f * fine) * grain;
                a = MathF.Pow(Math.Clamp(a, 0, 1), 0.9f) * 0.6f;
                float cosToCentre = d.X * gc.X + d.Y * gc.Y + d.Z * gc.Z;
                float warmth = Math.Clamp((cosToCentre - 0.3f) / 0.7f, 0, 1);
                img.Over(i, j, cool.Lerp(warm, warmth), a);
            }
        }
        o.SaveTexture(img, "milkyway.png");
    }

    private static float DecOfRow(int j) => 90f - (j + 0.5f) * 180f / H;

    private static (float X, float Y, float Z) Dir(float raDeg, float decDeg)
    {
        float ra = raDeg * MathF.PI / 180f, dec = decDeg * MathF.PI / 180f;
        return (MathF.Cos(dec) * MathF.Cos(ra), MathF.Cos(dec) * MathF.Sin(ra), MathF.Sin(dec));
    }

    /// <summary>One list of closed rings (lon, lat in degrees) per brightness level, faintest first.</summary>
    private static List<List<float[]>> ReadLayers(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var result = new List<List<float[]>>();
        foreach (var feature in doc.RootElement.GetProperty("features").EnumerateArray())
        {
            var rings = new List<float[]>();
            foreach (var polygon in feature.GetProperty("geometry").GetProperty("coordinates").EnumerateArray())
                foreach (var ring in polygon.EnumerateArray())
                {
                    var pts = new List<float>();
                    foreach (var p in ring.EnumerateArray())
                    {
                        pts.Add(p[0].GetSingle());
                        pts.Add(p[1].GetSingle());
                    }
                    rings.Add([.. pts]);
                }
            result.Add(rings);
        }
        return result;
    }

    /// <summary>
    /// Fills a level column by column: crossings of the rings with each meridian, walked from the north pole,
    /// toggle inside/outside. Works for rings that wrap all the way round the sky, which a planar fill would not.
    /// </summary>
    private static Field Rasterise(List<float[]> rings)
    {
        var mask = new Field(W, H);
        var crossings = new List<float>();
        for (int i = 0; i < W; i++)
        {
            float ra = (i + 0.5f) * 360f / W;
            float lon = ra > 180f ? ra - 360f : ra;
            crossings.Clear();
            foreach (var r in rings)
            {
                int n = r.Length / 2;
                for (int k = 0; k < n; k++)
                {
                    int k2 = (k + 1) % n;
                    float lon0 = r[2 * k], lat0 = r[2 * k + 1];
                    float d = Wrap(r[2 * k2] - lon0);
                    if (d == 0) continue;
                    float rel = Wrap(lon - lon0);
                    float t = rel / d;
                    if (t < 0 || t >= 1) continue;
                    crossings.Add(lat0 + t * (r[2 * k2 + 1] - lat0));
                }
            }
            crossings.Sort((a, b) => b.CompareTo(a));
            bool inside = false;
            float prev = 90f;
            for (int c = 0; c <= crossings.Count; c++)
            {
                float next = c < crossings.Count ? crossings[c] : -90f;
                if (inside) FillSpan(mask, i, prev, next);
                inside = !inside;
                prev = next;
            }
        }
        return mask;
    }

    /// <summary>Adds coverage for declinations from <paramref name="top"/> down to <paramref name="bottom"/>, with fractional end rows.</summary>
    private static void FillSpan(Field mask, int i, float top, float bottom)
    {
        float y0 = (90f - top) * H / 180f, y1 = (90f - bottom) * H / 180f;
        for (int j = Math.Max(0, (int)y0); j < Math.Min(H, (int)MathF.Ceiling(y1)); j++)
        {
            float cov = MathF.Min(y1, j + 1) - MathF.Max(y0, j);
            if (cov > 0) mask[i, j] = MathF.Min(1, mask[i, j] + cov);
        }
    }

    private static float Wrap(float deg)
    {
        while (deg > 180f) deg -= 360f;
        while (deg <= -180f) deg += 360f;
        return deg;
    }
}
