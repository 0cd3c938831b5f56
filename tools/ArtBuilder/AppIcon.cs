namespace ArtBuilder;

/// <summary>
/// The app's icon for the desktop's menus: a rounded tile of night sky with the splash's colours, a faint
/// Milky Way, a small figure of stars joined by lines, the gold selection ring around its brightest star
/// and the dark ridge of the horizon. Drawn in a 512-unit design space, so every size is a clean render.
/// </summary>
internal static class AppIcon
{
    public static readonly int[] Sizes = [48, 128, 256, 512];

    private const float D = 512f;

    // A small figure: the ring's star first.
    private static readonly (float X, float Y, float Size)[] Figure =
    [
        (318, 198, 1.0f), (206, 150, 0.62f), (128, 226, 0.5f), (214, 300, 0.7f), (380, 318, 0.55f),
    ];

    private static readonly (int A, int B)[] Lines = [(0, 1), (1, 2), (2, 3), (3, 0), (0, 4)];

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var size in Sizes)
        {
            var name = $"com.orvane.skymap-{size}.png";
            Png.Save(Draw(size), Path.Combine(folder, name));
            Console.WriteLine($"  {Path.GetFileName(folder)}/{name}");
        }
    }

    public static Image Draw(int px)
    {
        var img = new Image(px, px) { Dither = true };
        float k = D / px; // design units per pixel
        var tile = Sdf.RoundBox(256, 256, 236, 236, 104);
        var zenith = Rgb.Hex(0x03060f);
        var horizon = Rgb.Hex(0x1a3560);
        var band = Rgb.Hex(0xaab8d6);
        var ground = Rgb.Hex(0x04070d);
        var line = Rgb.Hex(0xbfd0ff);
        var gold = Rgb.Hex(0xe8c27a);
        var figureLines = Sdf.Union([.. Lines.Select(l => Sdf.Segment(Figure[l.A].X, Figure[l.A].Y, Figure[l.B].X, Figure[l.B].Y, 4.5f))]);
        var ring = Sdf.Ring(Figure[0].X, Figure[0].Y, 50, 11);
        // Thin strokes stay at least a pixel and a half wide at the small sizes.
        float lineWidth = MathF.Max(0, 1.5f * k - 9f) * 0.5f;
        float ringWidth = MathF.Max(0, 1.5f * k - 22f) * 0.5f;
        var rng = new Rng(512);
        var field = Enumerable.Range(0, 70).Select(_ => (X: rng.Range(40, 472), Y: rng.Range(40, 380), M: rng.Next())).ToArray();

        for (int y = 0; y < px; y++)
            for (int x = 0; x < px; x++)
            {
                float u = (x + 0.5f) * k, v = (y + 0.5f) * k;
                float cover = Math.Clamp(0.5f - tile(u, v) / k, 0, 1);
                if (cover <= 0) continue;
                var c = zenith.Lerp(horizon, MathF.Pow(v / D, 1.8f));

                float d = (v / D - (1.0f - 0.95f * u / D)) / 0.17f;
                c = c.Lerp(band, MathF.Exp(-d * d) * (0.35f + 0.8f * Noise.Fbm(u / D * 5, v / D * 5, 77, 4)) * 0.22f);

                foreach (var s in field)
                    c = Light(c, Rgb.Hex(0xdfe6ff), Glow(u - s.X, v - s.Y, 2.2f + 3f * s.M * s.M, k) * (0.25f + 0.6f * s.M));

                c = c.Lerp(line, Coverage(figureLines(u, v) - lineWidth, k) * 0.55f);
                c = c.Lerp(gold, Coverage(ring(u, v) - ringWidth, k));
                foreach (var s in Figure)
                    c = Light(c, Rgb.White, Glow(u - s.X, v - s.Y, 13f * s.Size, k));

                float ridge = 402 - 26 * Noise.Fbm(u / D * 4, 0.3f, 303, 4) - 18 * MathF.Sin(u / D * 3.1f + 0.4f);
                c = c.Lerp(ground, Math.Clamp((v - ridge) / k + 0.5f, 0, 1));
                img.Over(x, y, c, cover);
            }
        return img;
    }

    private static float Coverage(float distance, float k) => Math.Clamp(0.5f - distance / k, 0, 1);

    /// <summary>A star's light: a bright core that never falls under a pixel, and a soft halo.</summary>
    private static float Glow(float dx, float dy, float radius, float k)
    {
        float r = MathF.Max(radius, 0.8f * k);
        float d2 = (dx * dx + dy * dy) / (r * r);
        return MathF.Exp(-d2 * 1.6f) + 0.18f * MathF.Exp(-d2 * 0.1f);
    }

    private static Rgb Light(Rgb c, Rgb light, float amount) =>
        amount <= 0.002f ? c : c.Lerp(light, Math.Clamp(amount, 0, 1));
}
