namespace ArtBuilder;

/// <summary>Paints a figure without an illustration of its own as soft glowing brush strokes with a faint nebulous wash behind them.</summary>
internal static class FigurePainter
{
    private static readonly Rgb Gold = Rgb.Hex(0xe8c27a);
    private static readonly Rgb Mist = Rgb.Hex(0x9fb6ea);
    private static readonly Rgb Wash = Rgb.Hex(0x35508f);
    private static readonly Rgb StarCore = Rgb.Hex(0xfff6e6);

    /// <param name="halfExtent">picture-plane half side the picture covers, tangent units</param>
    public static Image Paint(Figure f, FigureProjection p, Dictionary<int, CatalogueStar> stars, int size, float halfExtent)
    {
        int seed = 1000 + f.Id * 17;
        float half = size * 0.5f;
        (float X, float Y) Px(int hip)
        {
            var (x, y) = p.Points[hip];
            return (half + x / halfExtent * half, half - y / halfExtent * half);
        }

        // Wash: the segments spread wide at quarter resolution, broken up by cloudy noise.
        int ws = size / 4;
        var wash = new Field(ws, ws);
        foreach (var (a, b) in f.Segments)
        {
            var pa = Px(a);
            var pb = Px(b);
            StampSegment(wash, pa.X / 4, pa.Y / 4, pb.X / 4, pb.Y / 4, 1.5f);
        }
        wash.Blur(ws / 14f);
        Normalise(wash, 1f);

        // Strokes: a firm core with a soft shoulder, like a wide brush laid along each figure line.
        var stroke = new Field(size, size);
        float width = size / 90f;
        foreach (var (a, b) in f.Segments)
        {
            var pa = Px(a);
            var pb = Px(b);
            StampSegment(stroke, pa.X, pa.Y, pb.X, pb.Y, width);
        }
        var shoulder = new Field(size, size);
        Array.Copy(stroke.V, shoulder.V, stroke.V.Length);
        stroke.Blur(size / 110f);
        shoulder.Blur(size / 28f);
        Normalise(shoulder, 1f);

        var img = new Image(size, size);
        float hueShift = Noise.Hash(f.Id, 3, 555) * 0.4f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float w = wash.Sample((x + 0.5f) / 4, (y + 0.5f) / 4);
                float cloud = Noise.Fbm(u * 3.5f + seed, v * 3.5f, seed, 3);
                float wa = MathF.Pow(w, 0.6f) * (0.25f + 1.1f * cloud) * 0.38f;
                if (wa > 0.002f) img.Over(x, y, Wash.Lerp(Mist, cloud * 0.4f), wa);

                float s = stroke[x, y], sh = shoulder[x, y];
                if (s < 0.001f && sh < 0.002f) continue;
                // Paint texture: streaky noise so the stroke reads as brushed rather than vector-drawn.
                float grain = 0.72f + 0.45f * Noise.Fbm(u * 22 + 7, v * 22, seed + 9, 3);
                float tint = Math.Clamp(Noise.Fbm(u * 2.2f, v * 2.2f, seed + 5, 3) * 1.4f - 0.2f + hueShift - 0.2f, 0, 1);
                var col = Gold.Lerp(Mist, tint);
                img.Over(x, y, col * 0.8f, MathF.Min(1, MathF.Pow(sh, 0.8f) * 0.42f * grain));
                img.Over(x, y, col.Lerp(Rgb.White, 0.2f), MathF.Min(1, s * 0.55f * grain));
            }

        // Soft glows where the stars are, sized by brightness, so the painting meets the real stars.
        var done = new HashSet<int>();
        foreach (var (a, b) in f.Segments)
            foreach (int h in new[] { a, b })
            {
                if (!done.Add(h)) continue;
                var pt = Px(h);
                float mag = stars[h].Vmag;
                float r = size * (0.009f + 0.0045f * Math.Clamp(5.5f - mag, 0, 6));
                StarGlow(img, pt.X, pt.Y, r);
            }
        img.Blur(size / 700f);
        EdgeFade(img);
        return img;
    }

    private static void StarGlow(Image img, float cx, float cy, float r)
    {
        int x0 = (int)(cx - r * 4), x1 = (int)(cx + r * 4) + 1, y0 = (int)(cy - r * 4), y1 = (int)(cy + r * 4) + 1;
        for (int y = Math.Max(0, y0); y <= Math.Min(img.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(img.Width - 1, x1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d2 = (dx * dx + dy * dy) / (r * r);
                float a = MathF.Exp(-d2 * 2.2f) * 0.8f + MathF.Exp(-d2 * 0.3f) * 0.3f;
                if (d2 > 16) continue;
                img.Over(x, y, StarCore.Lerp(Gold, MathF.Min(1, d2 * 0.15f)), a * (1 - d2 / 16));
            }
    }

    /// <summary>
    /// Adds a brush stroke of half-width up to <paramref name="r"/> pixels, swelling in the middle and narrowing
    /// towards both stars like a laid brush; max-combined so crossings do not over-brighten.
    /// </summary>
    private static void StampSegment(Field f, float ax, float ay, float bx, float by, float r)
    {
        int x0 = (int)MathF.Floor(MathF.Min(ax, bx) - r - 1), x1 = (int)MathF.Ceiling(MathF.Max(ax, bx) + r + 1);
        int y0 = (int)MathF.Floor(MathF.Min(ay, by) - r - 1), y1 = (int)MathF.Ceiling(MathF.Max(ay, by) + r + 1);
        float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
        for (int y = Math.Max(0, y0); y <= Math.Min(f.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(f.Width - 1, x1); x++)
            {
                float px = x + 0.5f - ax, py = y + 0.5f - ay;
                float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
                float ex = px - dx * t, ey = py - dy * t;
                float rr = r * (0.55f + 0.45f * MathF.Sin(MathF.PI * t));
                float cov = Math.Clamp(0.5f + rr - MathF.Sqrt(ex * ex + ey * ey), 0, 1);
                if (cov > f[x, y]) f[x, y] = cov;
            }
    }

    /// <summary>Fades the picture out towards its border so no quad edge ever shows in the sky.</summary>
    private static void EdgeFade(Image img)
    {
        float band = img.Width * 0.12f;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                float d = MathF.Min(MathF.Min(x + 0.5f, img.Width - x - 0.5f), MathF.Min(y + 0.5f, img.Height - y - 0.5f));
                float t = Math.Clamp(d / band, 0, 1);
                img.Scale(x, y, t * t * (3 - 2 * t));
            }
    }

    private static void Normalise(Field f, float to)
    {
        float m = f.Max();
        if (m <= 0) return;
        for (int i = 0; i < f.V.Length; i++) f.V[i] = f.V[i] / m * to;
    }
}
