/*
 * Renders small white sprites whose shape lies in their alpha, and saves them as textures. Radial,
 * Sparkle and SelectionRing measure each pixel centre's distance r from the middle, with 1 at the
 * edge of the inscribed circle, and turn it into opacity through falloff functions. FocusMark
 * instead draws Sdf shapes over a blurred copy of themselves, and LineSoft fades across one axis
 * only.
 */
namespace ArtBuilder;

/// <summary>White star sprites tinted at run time: glows, halo, sparkle, selection ring, focus mark.</summary>
internal static class StarSprites
{
    public static void Run(OutputDirs o)
    {
        o.SaveTexture(Radial(64, r => Core(r, 0.05f) * 1.0f + Glow(r, 0.10f) * 0.55f), "star_glow.png");
        // No window is needed here: with a sigma of 0.16 the Gaussian is practically zero by r =
        // 1.
        o.SaveTexture(Radial(16, r => MathF.Exp(-r * r / (2 * 0.16f * 0.16f))), "star_dot.png");
        o.SaveTexture(Radial(128, r => Core(r, 0.025f) * 0.6f + Glow(r, 0.06f) * 0.35f + Glow(r, 0.25f) * 0.12f), "star_halo.png");
        o.SaveTexture(Sparkle(128), "star_sparkle.png");
        o.SaveTexture(SelectionRing(128), "star_ring.png");
        o.SaveTexture(FocusMark(128), "focus.png");
        o.SaveTexture(LineSoft(), "line_soft.png");
    }

    /// <summary>Gaussian core; <paramref name="r"/> is the distance from the centre over the half size (0..1).</summary>
    private static float Core(float r, float sigma) => MathF.Exp(-r * r / (2 * sigma * sigma));

    /// <summary>Soft power-law glow that reaches zero at the sprite edge so no square ever shows.</summary>
    private static float Glow(float r, float r0)
    {
        // r0 sets the spread: at r = r0 the glow, before windowing, is 2^-1.5, about 0.35 of its
        // peak.
        float g = 1f / MathF.Pow(1 + (r / r0) * (r / r0), 1.5f);
        return g * Window(r);
    }

    /// <summary>
    /// Both the value and the slope reach zero at r = 1, so the fade leaves no visible rim; at r =
    /// 0.5 it still passes 0.56.
    /// </summary>
    private static float Window(float r)
    {
        if (r >= 1) return 0;
        float t = 1 - r * r;
        return t * t;
    }

    private static Image Radial(int size, Func<float, float> profile)
    {
        var img = new Image(size, size);
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - h) / h, dy = (y + 0.5f - h) / h;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Profiles may sum past 1, as star_glow does with 1.55 at its centre; the clamp
                // turns that into a solid core. Corners lie beyond r = 1 and stay clear.
                float a = r >= 1 ? 0 : Math.Clamp(profile(r), 0, 1);
                img.Over(x, y, Rgb.White, a);
            }
        return img;
    }

    private static Image Sparkle(int size)
    {
        var img = new Image(size, size);
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - h) / h, dy = (y + 0.5f - h) / h;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= 1) continue;
                // Four soft spikes that taper with distance, plus two fainter diagonal ones.
                float spikeH = MathF.Exp(-dy * dy / (2 * 0.012f * 0.012f)) * MathF.Pow(1 - MathF.Abs(dx), 3);
                // A sigma of 0.012 is about 0.77 pixel in a 128 sprite, so the spike is only a few
                // pixels wide; the cubed factor thins it out towards the tip.
                float spikeV = MathF.Exp(-dx * dx / (2 * 0.012f * 0.012f)) * MathF.Pow(1 - MathF.Abs(dy), 3);
                // Turns the axes by 45 degrees; 0.7071 is 1 / sqrt(2), which keeps distances
                // unchanged.
                float u = (dx + dy) * 0.7071f, v = (dx - dy) * 0.7071f;
                // The factor 1.6 ends the diagonal spikes at 0.625 of the radius. Max stops the
                // cube from going negative beyond that point.
                float diag = (MathF.Exp(-v * v / (2 * 0.01f * 0.01f)) * MathF.Pow(Math.Max(0, 1 - MathF.Abs(u) * 1.6f), 3)
                            + MathF.Exp(-u * u / (2 * 0.01f * 0.01f)) * MathF.Pow(Math.Max(0, 1 - MathF.Abs(v) * 1.6f), 3)) * 0.35f;
                float a = Core(r, 0.04f) + Glow(r, 0.08f) * 0.45f + (spikeH + spikeV) * 0.7f + diag;
                img.Over(x, y, Rgb.White, Math.Clamp(a * Window(r), 0, 1));
            }
        return img;
    }

    private static Image SelectionRing(int size)
    {
        var img = new Image(size, size);
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - h) / h, dy = (y + 0.5f - h) / h;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Multiplying by h gives pixels, so the line and its glow keep their thickness at
                // any sprite size while the ring's radius scales, 46 pixels at size 128.
                float d = MathF.Abs(r - 0.72f) * h; // pixels from the ring's centre line
                // Full strength up to 0.6 pixel from the centre line, then a one-pixel ramp down
                // to nothing at 1.6.
                float line = Math.Clamp(1.6f - d, 0, 1);
                float glow = MathF.Exp(-d * d / (2 * 6f * 6f)) * 0.35f;
                img.Over(x, y, Rgb.White, Math.Clamp(line * 0.9f + glow, 0, 1) * Window(r));
            }
        return img;
    }

    private static Image FocusMark(int size)
    {
        // Four short arcs with gaps at the compass points and small inward ticks: reads as "aimed at".
        float s = 64f;
        // Each arc stops 0.35 radians short of the compass points, leaving 0.7-radian gaps,
        // slightly narrowed by the round caps.
        Shape arcs = Sdf.Union(
            Sdf.Arc(32, 32, 22, 0.35f, MathF.PI / 2 - 0.35f, 2.2f),
            Sdf.Arc(32, 32, 22, MathF.PI / 2 + 0.35f, MathF.PI - 0.35f, 2.2f),
            Sdf.Arc(32, 32, 22, MathF.PI + 0.35f, 1.5f * MathF.PI - 0.35f, 2.2f),
            Sdf.Arc(32, 32, 22, 1.5f * MathF.PI + 0.35f, MathF.Tau - 0.35f, 2.2f));
        // The ticks run from 28 to 21 units from the centre, crossing the arcs' radius of 22
        // inside the gaps, so they don't touch the arcs.
        Shape ticks = Sdf.Union(
            Sdf.Segment(32, 4, 32, 11, 1.1f), Sdf.Segment(32, 53, 32, 60, 1.1f),
            Sdf.Segment(4, 32, 11, 32, 1.1f), Sdf.Segment(53, 32, 60, 32, 1.1f));
        var glow = new Image(size, size);
        Sdf.Draw(glow, Sdf.Union(arcs, ticks), Rgb.White, s, 0.5f);
        glow.Blur(size / 40f);
        var img = new Image(size, size);
        // The glow is copied in first so that the crisp marks drawn next lie on top of it.
        for (int i = 0; i < img.Px.Length; i++) img.Px[i] = glow.Px[i];
        Sdf.Draw(img, Sdf.Union(arcs, ticks), Rgb.White, s);
        return img;
    }

    /// <summary>A 16×64 strip for soft figure lines: alpha falls off across the width, constant along it.</summary>
    private static Image LineSoft()
    {
        var img = new Image(16, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 16; x++)
            {
                float d = MathF.Abs(x + 0.5f - 8f) / 8f;
                // The second factor pulls the Gaussian to zero at the strip's sides: alpha is
                // about 0.97 in the middle columns and below 0.001 in the outermost.
                float a = MathF.Exp(-d * d / (2 * 0.28f * 0.28f)) * (1 - d * d);
                img.Over(x, y, Rgb.White, a);
            }
        return img;
    }
}
