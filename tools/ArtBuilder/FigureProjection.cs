namespace ArtBuilder;

/// <summary>
/// A figure's picture plane: gnomonic projection about the figure centre, seen from inside the sky (north up,
/// east to the left), then turned so the anchor star lies on the positive x axis.
/// Coordinates are tangent-plane units (tan of the angle from the centre); y points up.
/// </summary>
internal sealed class FigureProjection
{
    private readonly Vec3 centre, east, north;
    private readonly double cosTurn, sinTurn;

    public int AnchorHip { get; }
    /// <summary>Largest |x| or |y| of any figure star in the picture plane.</summary>
    public double StarExtent { get; }
    public Dictionary<int, (float X, float Y)> Points { get; } = [];

    public FigureProjection(Figure f, Dictionary<int, CatalogueStar> stars)
    {
        var hips = f.Hips();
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
        centre = Vec3.Equatorial(f.CentreRaDeg, f.CentreDecDeg);
        east = new Vec3(-Math.Sin(ra0), Math.Cos(ra0), 0);
        north = new Vec3(-Math.Sin(d0) * Math.Cos(ra0), -Math.Sin(d0) * Math.Sin(ra0), Math.Cos(d0));

        var raw = new Dictionary<int, (double X, double Y)>();
        foreach (int h in hips)
        {
            var v = Vec3.Equatorial(stars[h].RaDeg, stars[h].DecDeg);
            double cosc = v.Dot(centre);
            if (cosc < 0.2)
                throw new InvalidDataException($"figure {f.Abbr}: HIP {h} lies too far from the centre for a tangent-plane picture");
            raw[h] = (-v.Dot(east) / cosc, v.Dot(north) / cosc); // seen from inside the sphere, east (growing RA) is on the left
        }

        var (ax, ay) = raw[anchor];
        double theta = Math.Sqrt(ax * ax + ay * ay) > 1e-9 ? Math.Atan2(ay, ax) : 0;
        cosTurn = Math.Cos(theta);
        sinTurn = Math.Sin(theta);
        double extent = 0;
        foreach (int h in hips)
        {
            var (x, y) = raw[h];
            double xr = x * cosTurn + y * sinTurn, yr = -x * sinTurn + y * cosTurn;
            Points[h] = ((float)xr, (float)yr);
            extent = Math.Max(extent, Math.Max(Math.Abs(xr), Math.Abs(yr)));
        }
        StarExtent = extent;
    }

    /// <summary>Picture-plane point of a sky direction; NaN for directions 90° or more from the centre.</summary>
    public (double X, double Y) ToFrame(Vec3 v)
    {
        double cosc = v.Dot(centre);
        if (cosc <= 1e-6) return (double.NaN, double.NaN);
        double x = -v.Dot(east) / cosc, y = v.Dot(north) / cosc;
        return (x * cosTurn + y * sinTurn, -x * sinTurn + y * cosTurn);
    }

    /// <summary>Unit sky direction of a picture-plane point.</summary>
    public Vec3 FromFrame(double x, double y)
    {
        double xi = -(x * cosTurn - y * sinTurn), eta = x * sinTurn + y * cosTurn;
        return (centre + east * xi + north * eta).Normalised();
    }
}

/// <summary>A direction or point in the J2000 equatorial frame.</summary>
internal readonly record struct Vec3(double X, double Y, double Z)
{
    public static Vec3 Equatorial(double raDeg, double decDeg)
    {
        double a = raDeg * Math.PI / 180, d = decDeg * Math.PI / 180;
        return new Vec3(Math.Cos(d) * Math.Cos(a), Math.Cos(d) * Math.Sin(a), Math.Sin(d));
    }

    public double Dot(Vec3 o) => X * o.X + Y * o.Y + Z * o.Z;
    public Vec3 Normalised() { double l = Math.Sqrt(Dot(this)); return new Vec3(X / l, Y / l, Z / l); }
    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator *(Vec3 a, double k) => new(a.X * k, a.Y * k, a.Z * k);
}
