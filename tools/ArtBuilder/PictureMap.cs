namespace ArtBuilder;

/// <summary>
/// The affine map from an illustration's pixels (x right, y down, pixel centres at +0.5) to a picture plane,
/// fixed by three anchors: it carries each anchor's pixel exactly onto its star.
/// </summary>
internal sealed class PictureMap
{
    // X = a·px + b·py + tx, Y = c·px + d·py + ty; (ia, ib, ic, id) is the inverse of the linear part.
    private readonly double a, b, c, d, tx, ty, ia, ib, ic, id;

    private PictureMap(double a, double b, double c, double d, double tx, double ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
        Det = a * d - b * c;
        ia = d / Det; ib = -b / Det; ic = -c / Det; id = a / Det;
    }

    /// <summary>Determinant of the linear part: picture-plane area of one pixel, negative when the picture is mirrored.</summary>
    public double Det { get; }

    /// <summary>Illustration pixels per picture-plane unit (the geometric mean of the two directions).</summary>
    public double PixelsPerUnit => 1 / Math.Sqrt(Math.Abs(Det));

    /// <param name="pixels">the three anchor pixels</param>
    /// <param name="plane">the three stars' picture-plane points, in the same order</param>
    public static PictureMap Through(ReadOnlySpan<(double X, double Y)> pixels, ReadOnlySpan<(double X, double Y)> plane)
    {
        double p1x = pixels[1].X - pixels[0].X, p1y = pixels[1].Y - pixels[0].Y;
        double p2x = pixels[2].X - pixels[0].X, p2y = pixels[2].Y - pixels[0].Y;
        double q1x = plane[1].X - plane[0].X, q1y = plane[1].Y - plane[0].Y;
        double q2x = plane[2].X - plane[0].X, q2y = plane[2].Y - plane[0].Y;
        double det = p1x * p2y - p2x * p1y;
        // Three anchors on one line (or closer than a few pixels to it) leave the map undetermined.
        double span = Math.Max(Math.Sqrt(p1x * p1x + p1y * p1y), Math.Sqrt(p2x * p2x + p2y * p2y));
        if (Math.Abs(det) < 4 * span) throw new InvalidDataException("the three anchor pixels lie on one line");
        // L · [p1 p2] = [q1 q2]  =>  L = [q1 q2] · [p1 p2]⁻¹
        double a = (q1x * p2y - q2x * p1y) / det, b = (q2x * p1x - q1x * p2x) / det;
        double c = (q1y * p2y - q2y * p1y) / det, d = (q2y * p1x - q1y * p2x) / det;
        double tx = plane[0].X - a * pixels[0].X - b * pixels[0].Y;
        double ty = plane[0].Y - c * pixels[0].X - d * pixels[0].Y;
        return new PictureMap(a, b, c, d, tx, ty);
    }

    public (double X, double Y) Forward(double px, double py) => (a * px + b * py + tx, c * px + d * py + ty);

    public (double X, double Y) Inverse(double x, double y)
    {
        double u = x - tx, v = y - ty;
        return (ia * u + ib * v, ic * u + id * v);
    }
}
