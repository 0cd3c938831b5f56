namespace ArtBuilder;

/// <summary>
/// Resamples an illustration into a figure's picture plane and tints it: warm gold ink on a translucent deep
/// blue wash, the opacity taken from the grey level.
/// </summary>
internal static class IllustrationPainter
{
    private static readonly Rgb Gold = Rgb.Hex(0xeac47e);
    private static readonly Rgb WashDeep = Rgb.Hex(0x17305f);
    private static readonly Rgb WashLight = Rgb.Hex(0x3a5a98);
    private const float WashOpacity = 0.36f, InkOpacity = 0.88f;

    /// <summary>One figure's picture.</summary>
    /// <param name="src">the illustration, prepared</param>
    /// <param name="map">illustration pixels to <paramref name="srcPlane"/></param>
    /// <param name="srcPlane">the picture plane the illustration's anchors were fixed in</param>
    /// <param name="own">the figure's own picture plane, which the output frames</param>
    /// <param name="halfExtent">half side of the output, <paramref name="own"/> units</param>
    /// <param name="size">output side, pixels</param>
    /// <param name="share">the figure's share (0..1) at a point of <paramref name="srcPlane"/>, for an illustration that several figures split; null for all of it</param>
    public static Image Paint(Illustration src, PictureMap map, FigureProjection srcPlane, FigureProjection own,
        double halfExtent, int size, Func<double, double, float>? share)
    {
        var img = new Image(size, size);
        double step = 2 * halfExtent / size;
        // Average enough sub-samples that no illustration pixel is skipped when the output is coarser.
        int k = Math.Clamp((int)Math.Ceiling(map.PixelsPerUnit * step), 1, 4);
        bool samePlane = ReferenceEquals(srcPlane, own);
        for (int r = 0; r < size; r++)
            for (int c = 0; c < size; c++)
            {
                float ink = 0, body = 0;
                for (int sy = 0; sy < k; sy++)
                    for (int sx = 0; sx < k; sx++)
                    {
                        double x = -halfExtent + (c + (sx + 0.5) / k) * step;
                        double y = halfExtent - (r + (sy + 0.5) / k) * step;
                        var (px, py) = map.Inverse(x, y);
                        if (!samePlane)
                        {
                            var (qx, qy) = srcPlane.ToFrame(own.FromFrame(x, y));
                            if (double.IsNaN(qx)) continue;
                            (px, py) = map.Inverse(qx, qy);
                        }
                        ink += Illustration.Sample(src.Ink, px, py);
                        body += Illustration.Sample(src.Body, px, py);
                    }
                ink /= k * k;
                body /= k * k;
                if (ink <= 0 && body <= 0) continue;
                float keep = EdgeFade(c, r, size);
                if (share is not null)
                {
                    double x = -halfExtent + (c + 0.5) * step, y = halfExtent - (r + 0.5) * step;
                    var (qx, qy) = samePlane ? (x, y) : srcPlane.ToFrame(own.FromFrame(x, y));
                    keep *= share(qx, qy);
                }
                if (keep <= 0) continue;
                img.Over(c, r, WashDeep.Lerp(WashLight, body * body), body * WashOpacity * keep);
                img.Over(c, r, Gold, ink * InkOpacity * keep);
            }
        return img;
    }

    /// <summary>Fades the outermost pixels so that no quad edge shows, should the drawing reach it.</summary>
    private static float EdgeFade(int c, int r, int size)
    {
        float band = size * 0.025f;
        float d = MathF.Min(MathF.Min(c + 0.5f, size - c - 0.5f), MathF.Min(r + 0.5f, size - r - 0.5f));
        return Illustration.Smooth(0, band, d);
    }

    /// <summary>Largest |x| or |y| in <paramref name="own"/> that a visible part of the illustration reaches.</summary>
    public static double Extent(Illustration src, PictureMap map, FigureProjection srcPlane, FigureProjection own, Func<double, double, float>? share)
    {
        double extent = 0;
        bool samePlane = ReferenceEquals(srcPlane, own);
        for (int y = 0; y < src.Grey.Height; y++)
            for (int x = 0; x < src.Grey.Width; x++)
            {
                if (src.Ink[x, y] < 0.02f && src.Body[x, y] < 0.02f) continue;
                var (qx, qy) = map.Forward(x + 0.5, y + 0.5);
                if (share is not null && share(qx, qy) < 0.02f) continue;
                var (ox, oy) = samePlane ? (qx, qy) : own.ToFrame(srcPlane.FromFrame(qx, qy));
                if (double.IsNaN(ox)) continue;
                extent = Math.Max(extent, Math.Max(Math.Abs(ox), Math.Abs(oy)));
            }
        return extent;
    }
}
