/*
 * Paints the splash picture from back to front into one image. Draw lays down an opaque sky
 * gradient, then a hazy band, stars and hills, each blended over what is already there. Title
 * comes last, so the lettering covers everything else. Its strokes are built from Sdf shapes in
 * pixel coordinates and drawn twice, once as a blurred glow and once crisp.
 */
namespace ArtBuilder;

/// <summary>The splash picture: a calm starry night over the hills with the name drawn as thin vector letters.</summary>
internal static class Splash
{
    public static Image Draw(int w, int h)
    {
        var img = new Image(w, h) { Dither = true };
        var zenith = Rgb.Hex(0x03060f);
        var horizon = Rgb.Hex(0x10213f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.Over(x, y, zenith.Lerp(horizon, MathF.Pow(y / (float)h, 1.6f)), 1);

        // A faint diagonal band of the Milky Way.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // Distance from a line that climbs from the lower left to the upper right, in
                // units of 0.16 of the height; at d = 1 the band has dropped to about 37%.
                float d = (v - (0.95f - 0.9f * u)) / 0.16f;
                float band = MathF.Exp(-d * d) * (0.3f + 0.9f * Noise.Fbm(u * 6, v * 6, 77, 5));
                img.Over(x, y, Rgb.Hex(0xaab8d6), band * 0.16f);
            }

        // One seeded generator feeds every star in turn, so an added or removed draw changes all
        // the stars after it.
        var rng = new Rng(2024);
        for (int i = 0; i < 520; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h * 0.85f);
            float m = rng.Next();
            // Cubing m makes most stars small and dim: m = 0.5 gives brightness 0.26 and radius
            // 0.8, while m near 1 approaches 1 and 2.2.
            float bright = 0.15f + 0.85f * m * m * m;
            float r = 0.6f + 1.6f * m * m * m;
            var tint = Rgb.Hex(0xbfd0ff).Lerp(Rgb.Hex(0xffe2b8), rng.Next());
            Glow(img, x, y, r, tint, bright);
        }

        // Hills along the bottom, tiling noise so the edge looks like the sky view's own horizon.
        for (int x = 0; x < w; x++)
        {
            float n = Noise.Fbm(x / (float)w * 5, 0.3f, 303, 5, 5);
            float top = h * (0.84f - 0.08f * n);
            // Coverage softens the edge: with top at 100.3, row 99 gets 0, row 100 gets 0.2 and
            // row 101 is solid.
            for (int y = (int)top - 1; y < h; y++)
                img.Over(x, y, Rgb.Hex(0x04070d), Math.Clamp(y + 0.5f - top, 0, 1));
        }

        Title(img, w * 0.5f, h * 0.42f, h * 0.14f);
        return img;
    }

    private static void Glow(Image img, float cx, float cy, float r, Rgb c, float a)
    {
        // At five radii the wide term is down to about 0.6% of the star's brightness, so the
        // square cut-off hardly shows.
        int rr = (int)MathF.Ceiling(r * 5);
        for (int y = (int)cy - rr; y <= (int)cy + rr; y++)
            for (int x = (int)cx - rr; x <= (int)cx + rr; x++)
            {
                // A negative coordinate becomes a huge unsigned value, so one comparison checks
                // both bounds and stars may overlap the image edge.
                if ((uint)x >= (uint)img.Width || (uint)y >= (uint)img.Height) continue;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d2 = (dx * dx + dy * dy) / (r * r);
                float v = (MathF.Exp(-d2 * 1.5f) + 0.12f * MathF.Exp(-d2 * 0.12f)) * a;
                img.Over(x, y, c, Math.Clamp(v, 0, 1));
            }
    }

    /// <summary>"ORVANE" in thin strokes with a soft gold glow; <paramref name="capHeight"/> in pixels.</summary>
    private static void Title(Image img, float cx, float cy, float capHeight)
    {
        float hgt = capHeight, wid = capHeight * 0.72f, gap = capHeight * 0.42f, t = capHeight * 0.035f;
        // Six letters and five gaps come to 6.42 cap heights, which must fit the image width for
        // the centred title to show whole.
        float total = 6 * wid + 5 * gap;
        float x0 = cx - total * 0.5f, top = cy - hgt * 0.5f, bot = cy + hgt * 0.5f;
        var letters = new List<Shape>();
        float L(int i) => x0 + i * (wid + gap);
        // O
        {
            float ox = L(0) + wid * 0.5f, a = wid * 0.55f, b = hgt * 0.5f;
            letters.Add((x, y) =>
            {
                // The ellipse is scaled to a unit circle and the result brought back by a alone,
                // so the distance is exact on the horizontal axis and approximate elsewhere.
                float dx = (x - ox) / a, dy = (y - cy) / b;
                return MathF.Abs((MathF.Sqrt(dx * dx + dy * dy) - 1) * a) - t;
            });
        }
        // R
        {
            // br is half the distance from top to mid, so the bowl's arc ends exactly on both
            // horizontal bars.
            float l = L(1), r = l + wid, mid = top + hgt * 0.52f, br = hgt * 0.26f;
            letters.Add(Sdf.Segment(l, top, l, bot, t));
            letters.Add(Sdf.Segment(l, top, r - br, top, t));
            letters.Add(Sdf.Segment(l, mid, r - br, mid, t));
            // Arc takes the full width and Segment half of it, hence 2 * t for an equal stroke.
            letters.Add(Sdf.Arc(r - br, top + br, br, -MathF.PI / 2, MathF.PI / 2, 2 * t));
            letters.Add(Sdf.Segment(l + wid * 0.45f, mid, r, bot, t));
        }
        // V
        {
            float l = L(2);
            letters.Add(Sdf.Path(t, l, top, l + wid * 0.5f, bot, l + wid, top));
        }
        // A
        {
            float l = L(3);
            letters.Add(Sdf.Path(t, l, bot, l + wid * 0.5f, top, l + wid, bot));
            letters.Add(Sdf.Segment(l + wid * 0.22f, top + hgt * 0.62f, l + wid * 0.78f, top + hgt * 0.62f, t));
        }
        // N
        {
            float l = L(4);
            letters.Add(Sdf.Path(t, l, bot, l, top, l + wid, bot, l + wid, top));
        }
        // E
        {
            float l = L(5);
            letters.Add(Sdf.Segment(l, top, l, bot, t));
            letters.Add(Sdf.Segment(l, top, l + wid, top, t));
            letters.Add(Sdf.Segment(l, cy, l + wid * 0.8f, cy, t));
            letters.Add(Sdf.Segment(l, bot, l + wid, bot, t));
        }
        // Merging the strokes first means each pixel is blended once, so soft edges don't build up
        // where strokes overlap.
        var title = Sdf.Union([.. letters]);
        var glow = new Image(img.Width, img.Height);
        Sdf.Draw(glow, title, Rgb.Hex(0xe8c27a), img.Width, 0.9f);
        glow.Blur(capHeight * 0.12f);
        // Glow colour and alpha are both scaled by 0.6, as premultiplied blending requires. The
        // image's own alpha is left alone because the sky already made it opaque.
        for (int i = 0; i < img.Px.Length; i += 4)
        {
            float a = glow.Px[i + 3] * 0.6f;
            img.Px[i] = glow.Px[i] * 0.6f + img.Px[i] * (1 - a);
            img.Px[i + 1] = glow.Px[i + 1] * 0.6f + img.Px[i + 1] * (1 - a);
            img.Px[i + 2] = glow.Px[i + 2] * 0.6f + img.Px[i + 2] * (1 - a);
        }
        Sdf.Draw(img, title, Rgb.Hex(0xfbf1dc), img.Width);
    }
}
