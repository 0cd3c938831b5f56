namespace ArtBuilder;

/// <summary>Hill silhouette, the launch screen's night gradient and the twilight glow.</summary>
internal static class SkyTextures
{
    public static void Run(OutputDirs o)
    {
        o.SaveTexture(Hill(2048, 256), "hill.png");
        o.SaveTexture(Gradient(Rgb.Hex(0x03060f), Rgb.Hex(0x0c1a33), 1.4f), "sky_night.png");
        o.SaveTexture(TwilightBand(), "twilight_band.png");
        o.SaveTexture(TwilightGlow(), "twilight_glow.png");
    }

    /// <summary>Vertical gradient, zenith at the top row, horizon at the bottom row.</summary>
    /// <param name="power">how long the zenith colour holds before the horizon colour takes over</param>
    private static Image Gradient(Rgb zenith, Rgb horizon, float power)
    {
        var img = new Image(16, 256) { Dither = true };
        for (int y = 0; y < 256; y++)
        {
            float t = MathF.Pow(y / 255f, power);
            for (int x = 0; x < 16; x++) img.Over(x, y, zenith.Lerp(horizon, t), 1);
        }
        return img;
    }

    /// <summary>Two ridges of dark hills, tileable left to right; the top edge is feathered over a few pixels.</summary>
    private static Image Hill(int w, int h)
    {
        var img = new Image(w, h);
        var far = Ridge(w, h, 101, 0.50f, 0.30f, 6);
        var near = Ridge(w, h, 202, 0.32f, 0.26f, 12);
        far.Blur(1.6f, wrapX: true);
        near.Blur(1.2f, wrapX: true);
        var farC = Rgb.Hex(0x0b1628);
        var nearC = Rgb.Hex(0x04070d);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Slight haze lightening towards the far ridge's crest keeps the two layers apart.
                img.Over(x, y, farC, far[x, y] * 0.92f);
                img.Over(x, y, nearC, near[x, y]);
            }
        return img;
    }

    /// <param name="baseHeight">mean ridge height over image height</param>
    /// <param name="amplitude">ridge height variation over image height</param>
    /// <param name="cells">noise cells across the width (integer so the ridge tiles)</param>
    private static Field Ridge(int w, int h, int seed, float baseHeight, float amplitude, int cells)
    {
        var f = new Field(w, h);
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w * cells;
            float n = Noise.Fbm(u, 0.5f, seed, 5, cells);
            float top = h * (1 - baseHeight - amplitude * (n - 0.5f) * 2f);
            for (int y = 0; y < h; y++)
                f[x, y] = Math.Clamp(y + 0.5f - top, 0, 1);
        }
        return f;
    }

    /// <summary>Warm band along the horizon, uniform horizontally; bottom row is the horizon.</summary>
    private static Image TwilightBand()
    {
        var img = new Image(64, 256) { Dither = true };
        var low = Rgb.Hex(0xf0a36a);
        var high = Rgb.Hex(0x8a6aa8);
        for (int y = 0; y < 256; y++)
        {
            float t = 1 - y / 255f; // 0 at the horizon
            float a = MathF.Exp(-t / 0.28f) * 0.85f;
            for (int x = 0; x < 64; x++) img.Over(x, y, low.Lerp(high, MathF.Min(1, t * 1.6f)), a);
        }
        return img;
    }

    /// <summary>Glow centred on the Sun's azimuth at the horizon (bottom centre).</summary>
    private static Image TwilightGlow()
    {
        var img = new Image(512, 256) { Dither = true };
        var core = Rgb.Hex(0xffc48a);
        var edge = Rgb.Hex(0xe07a5a);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 512; x++)
            {
                float dx = (x + 0.5f - 256) / 256f, dy = (256 - (y + 0.5f)) / 256f;
                float r = MathF.Sqrt(dx * dx + dy * dy * 2.2f);
                if (r >= 1) continue;
                float a = MathF.Exp(-r * r / (2 * 0.3f * 0.3f)) * (1 - r * r) * 0.8f;
                img.Over(x, y, core.Lerp(edge, MathF.Min(1, r * 1.4f)), a);
            }
        return img;
    }
}
