namespace ArtBuilder;

/// <summary>
/// Places a figure's stars in its picture plane: gnomonic projection about the figure centre, seen from inside
/// the sky (north up, east to the left), then turned so the anchor star lies on the positive x axis.
/// Coordinates are tangent-plane units (tan of the angle from the centre); y points up.
/// </summary>
internal sealed class FigureProjection
{
    public int AnchorHip { get; }
    /// <summary>Tan of the angular half-width the picture's half side covers.</summary>
    public float HalfExtent { get; }
    /// <summary>Largest angle of any figure star from the centre, degrees.</summary>
    public float MaxAngleDeg { get; }
    public Dictionary<int, (float X, float Y)> Points { get; } = [];

    /// <param name="fill">share of the half side the farthest star may reach; the rest is margin for the glow</param>
    public FigureProjection(Figure f, Dictionary<int, CatalogueStar> stars, float fill)
    {
        var hips = new List<int>();
        foreach (var (a, b) in f.Segments)
        {
            if (!hips.Contains(a)) hips.Add(a);
            if (!hips.Contains(b)) hips.Add(b);
        }
        int anchor = -1;
        float best = float.MaxValue;
        foreach (int h in hips)
        {
            if (!stars.TryGetValue(h, out var s))
                throw new InvalidDataException($"figure {f.Abbr}: HIP {h} is missing from hip_stars.tsv");
            if (s.Vmag < best || (s.Vmag == best && h < anchor))
            {
                best = s.Vmag;
                anchor = h;
            }
        }
        AnchorHip = anchor;

        double ra0 = f.CentreRaDeg * Math.PI / 180, d0 = f.CentreDecDeg * Math.PI / 180;
        var raw = new Dictionary<int, (double X, double Y)>();
        double maxAngle = 0;
        foreach (int h in hips)
        {
            var s = stars[h];
            double ra = s.RaDeg * Math.PI / 180, d = s.DecDeg * Math.PI / 180;
            double cosc = Math.Sin(d0) * Math.Sin(d) + Math.Cos(d0) * Math.Cos(d) * Math.Cos(ra - ra0);
            if (cosc < 0.2)
                throw new InvalidDataException($"figure {f.Abbr}: HIP {h} lies too far from the centre for a tangent-plane picture");
            maxAngle = Math.Max(maxAngle, Math.Acos(Math.Min(1, cosc)));
            double xi = Math.Cos(d) * Math.Sin(ra - ra0) / cosc;
            double eta = (Math.Cos(d0) * Math.Sin(d) - Math.Sin(d0) * Math.Cos(d) * Math.Cos(ra - ra0)) / cosc;
            raw[h] = (-xi, eta); // seen from inside the sphere, east (growing RA) is on the left
        }
        MaxAngleDeg = (float)(maxAngle * 180 / Math.PI);

        var (ax, ay) = raw[anchor];
        double theta = Math.Sqrt(ax * ax + ay * ay) > 1e-9 ? Math.Atan2(ay, ax) : 0;
        double c = Math.Cos(theta), sn = Math.Sin(theta);
        double extent = 0;
        foreach (int h in hips)
        {
            var (x, y) = raw[h];
            double xr = x * c + y * sn, yr = -x * sn + y * c;
            Points[h] = ((float)xr, (float)yr);
            extent = Math.Max(extent, Math.Max(Math.Abs(xr), Math.Abs(yr)));
        }
        HalfExtent = (float)Math.Max(extent / fill, 0.05);
    }
}
