/*
 * Describes vector shapes as distance functions and turns them into pixels. The factory methods
 * return closures, which Union, Subtract, Intersect and Rotate wrap into larger shapes without
 * computing anything. The work happens when Draw or Mask calls the finished shape once per pixel,
 * at the pixel's centre, and converts the distance into edge coverage. Draw blends a colour into
 * an image, while Mask keeps the bare coverage.
 */
namespace ArtBuilder;

/// <summary>Signed distance to a shape at a point, in the shape's own units; negative inside.</summary>
internal delegate float Shape(float x, float y);

/// <summary>Signed-distance primitives for crisp, anti-aliased vector icons.</summary>
internal static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Takes the full stroke width and halves it, unlike Segment and Path, whose r is already half
    /// the thickness.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float width) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width * 0.5f;

    /// <summary>A capsule: a line segment with round ends and half-thickness <paramref name="r"/>.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // t is the nearest point's position along the segment, clamped to its ends to form the
        // round caps. A zero-length segment uses t = 0 and becomes a circle.
        float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>Polyline of capsules.</summary>
    public static Shape Path(float r, params float[] xy)
    {
        // Needs at least two points. Stepping by one point makes neighbouring capsules share an
        // end, so six numbers give two joined strokes.
        Shape s = Segment(xy[0], xy[1], xy[2], xy[3], r);
        for (int i = 2; i + 3 < xy.Length; i += 2)
            s = Union(s, Segment(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], r));
        return s;
    }

    public static Shape RoundBox(float cx, float cy, float hw, float hh, float radius) => (x, y) =>
    {
        // The box is shrunk by the radius and the radius taken off the distance again, so hw and
        // hh remain the outer half sizes.
        float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    /// <summary>Stroke along a circle from angle <paramref name="a0"/> to <paramref name="a1"/> (radians, counter-clockwise on screen with y down means clockwise visually), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float a1, float width) => (x, y) =>
    {
        float ang = MathF.Atan2(y - cy, x - cx);
        float span = a1 - a0;
        // Wrapping the angle to 0..Tau measured from a0 lets an arc cross the Atan2 seam; a1 must
        // not be less than a0. For an arc from -PI/2 to PI/2, a point at angle PI gives rel = 1.5
        // PI, beyond the span of PI, so the nearer end cap decides.
        float rel = ang - a0;
        while (rel < 0) rel += MathF.Tau;
        while (rel >= MathF.Tau) rel -= MathF.Tau;
        if (rel <= span)
            return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width * 0.5f;
        float ex0 = cx + r * MathF.Cos(a0), ey0 = cy + r * MathF.Sin(a0);
        float ex1 = cx + r * MathF.Cos(a1), ey1 = cy + r * MathF.Sin(a1);
        float d0 = MathF.Sqrt((x - ex0) * (x - ex0) + (y - ey0) * (y - ey0));
        float d1 = MathF.Sqrt((x - ex1) * (x - ex1) + (y - ey1) * (y - ey1));
        return MathF.Min(d0, d1) - width * 0.5f;
    };

    /// <summary>Filled polygon (exact distance; vertices in order).</summary>
    public static Shape Polygon(params float[] xy) => (x, y) =>
    {
        int n = xy.Length / 2;
        float d = float.MaxValue;
        bool inside = false;
        // Starting j at the last vertex includes the closing edge, so the first point need not be
        // repeated.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ax = xy[2 * j], ay = xy[2 * j + 1], bx = xy[2 * i], by = xy[2 * i + 1];
            float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float qx = wx - ex * t, qy = wy - ey * t;
            d = MathF.Min(d, qx * qx + qy * qy);
            // Each edge crossed by a ray towards +x flips the state. The strict test on both ends
            // counts a shared vertex once and skips horizontal edges, which would divide by zero.
            if ((ay > y) != (by > y) && x < ax + (y - ay) * (bx - ax) / (by - ay)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Union(params Shape[] s) => (x, y) =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < s.Length; i++) d = MathF.Min(d, s[i](x, y));
        return d;
    };

    /// <summary>
    /// Negating b swaps its inside and outside, so the larger value is negative only within a and
    /// outside b.
    /// </summary>
    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Rotate(Shape s, float cx, float cy, float angle) => (x, y) =>
    {
        // The sample point is turned backwards so that the shape appears turned forwards; with y
        // down, a positive angle looks clockwise.
        float c = MathF.Cos(-angle), sn = MathF.Sin(-angle);
        float dx = x - cx, dy = y - cy;
        return s(cx + dx * c - dy * sn, cy + dx * sn + dy * c);
    };

    /// <summary>Draws a shape given in a design space of <paramref name="design"/> units across the image.</summary>
    public static void Draw(Image img, Shape s, Rgb c, float design, float opacity = 1f)
    {
        // The scale comes from the width alone and serves both axes, so shapes keep their
        // proportions in images that aren't square.
        float k = design / img.Width; // design units per pixel
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                float d = s((x + 0.5f) * k, (y + 0.5f) * k) / k; // in pixels
                // Coverage ramps over one pixel: 0.5 on the outline, 1 from half a pixel inside, 0
                // from half a pixel outside.
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0) img.Over(x, y, c, cov * opacity);
            }
    }

    /// <summary>Coverage of a shape rasterised into a mask.</summary>
    public static Field Mask(int w, int h, Shape s, float design)
    {
        var m = new Field(w, h);
        float k = design / w;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                m[x, y] = Math.Clamp(0.5f - s((x + 0.5f) * k, (y + 0.5f) * k) / k, 0f, 1f);
        return m;
    }
}
