using System.Globalization;
using System.Text.Json;

namespace ArtBuilder;

/// <summary>The 88 figure pictures "&lt;index&gt;TheModelMesh.png" and their placement table artwork.json.</summary>
internal static class ConstellationArt
{
    /// <summary>Side of a stroke painting (a figure without an illustration), pixels.</summary>
    private const int StrokeSize = 256;
    private const float StrokeFill = 0.78f;

    /// <summary>
    /// Picture-plane pixels per unit the window (800 pixels high) shows at the narrowest field of view a picture
    /// is drawn at: the view can narrow to 12°, but below 50° the hill goes and every figure leaves the view
    /// centre, its picture hidden, so a picture is never seen larger than at 50°.
    /// </summary>
    public static readonly double ViewPixelsPerUnit = 800 / (2 * Math.Tan(25 * Math.PI / 180));

    /// <summary>
    /// Picture sides, pixels. A picture once shown stays in memory for the run; at 512 the largest takes 1.4 MB
    /// with its mipmaps, and a figure that fills the window at 50° (Orion) still gets a picture pixel per screen pixel.
    /// </summary>
    private const int MinSize = 128, MaxSize = 512;

    /// <summary>Figures drawn in another figure's illustration, which they split with it.</summary>
    private static readonly Dictionary<string, string> SharedWith = new() { ["Pup"] = "Car", ["Vel"] = "Car" };

    /// <summary>The figures that split Argo Navis, each taking the part nearest its own lines.</summary>
    internal static readonly string[] ArgoParts = ["Car", "Pup", "Vel"];

    /// <summary>Softness of the cut between two figures that split an illustration: tan of about 0.7°.</summary>
    private const double CutSoftness = 0.0122;

    public static List<FigurePicture> Run(OutputDirs o, string sources)
    {
        var pictures = Build(sources, null);
        for (int i = 0; i < pictures.Count; i++)
        {
            o.Write(Path.Combine(o.Artwork, pictures[i].File), Png.Encode(pictures[i].Image));
            o.ArtworkWritten.Add(pictures[i].Image);
        }
        o.Write(Path.Combine(o.Artwork, "artwork.json"), Table(pictures));
        o.Write(Path.Combine(o.Docs, "figure-pictures.png"), Png.Encode(ContactSheet.Draw(pictures, SkyData.ReadStars(sources), 176, 11)));
        return pictures;
    }

    /// <summary>Builds the pictures of all figures, or of those named in <paramref name="only"/>.</summary>
    public static List<FigurePicture> Build(string sources, IReadOnlySet<string>? only)
    {
        var stars = SkyData.ReadStars(sources);
        var figures = SkyData.ReadFigures(sources);
        var art = Illustration.ReadAll(sources);
        var planes = new Dictionary<string, FigureProjection>();
        foreach (var f in figures) planes[f.Abbr] = new FigureProjection(f, stars);
        var chosen = figures.FindAll(f => only is null || only.Contains(f.Abbr));
        var used = new HashSet<string>();
        foreach (var f in chosen)
            if (Source(f.Abbr, art) is { } s) used.Add(s);
        Parallel.ForEach(used, abbr => art[abbr].Prepare());

        var pictures = new FigurePicture[chosen.Count];
        Parallel.For(0, chosen.Count, i => pictures[i] = One(chosen[i], figures, planes, stars, art));
        return [.. pictures];
    }

    /// <summary>The illustration a figure is drawn from, by its owner's abbreviation; null for none.</summary>
    private static string? Source(string abbr, Dictionary<string, Illustration> art) =>
        art.ContainsKey(abbr) ? abbr : SharedWith.TryGetValue(abbr, out var owner) && art.ContainsKey(owner) ? owner : null;

    private static FigurePicture One(Figure f, List<Figure> figures, Dictionary<string, FigureProjection> planes,
        Dictionary<int, CatalogueStar> stars, Dictionary<string, Illustration> art)
    {
        var own = planes[f.Abbr];
        string file = FileName(f.Id);
        if (Source(f.Abbr, art) is not { } owner)
        {
            // No drawing of its own (Serpens, whose serpent coils round Ophiuchus's body in his picture).
            float half = (float)Math.Round(Math.Max(own.StarExtent / StrokeFill, 0.05), 5);
            var (ax, ay) = own.Points[own.AnchorHip];
            return new FigurePicture(f, own, file, null, FigurePainter.Paint(f, own, stars, StrokeSize, half), half,
                [new DrawingAnchor(own.AnchorHip, ax, ay)]);
        }

        var src = art[owner];
        var srcPlane = planes[owner];
        Span<(double, double)> pixels = stackalloc (double, double)[3];
        Span<(double, double)> plane = stackalloc (double, double)[3];
        for (int k = 0; k < 3; k++)
        {
            var a = src.Anchors[k];
            if (!stars.TryGetValue(a.Hip, out var s))
                throw new InvalidDataException($"constellationsart.fab, {owner}: anchor star HIP {a.Hip} is missing from hip_stars.tsv");
            pixels[k] = (a.X + 0.5, a.Y + 0.5);
            plane[k] = srcPlane.ToFrame(Vec3.Equatorial(s.RaDeg, s.DecDeg));
        }
        var map = PictureMap.Through(pixels, plane);
        // The pictures are seen from inside the sky and drawn unmirrored: with y down in the file and up in the
        // plane, a faithful map turns the pixel grid over.
        if (map.Det >= 0) throw new InvalidDataException($"{src.File}: its anchors map it mirrored onto the sky");

        Func<double, double, float>? share = owner == f.Abbr && !ArgoParts.Contains(f.Abbr) ? null
            : Share(f.Abbr, figures, srcPlane, stars);
        double extent = Math.Max(IllustrationPainter.Extent(src, map, srcPlane, own, share), own.StarExtent);
        // Rounded as the table stores it, so that the picture is drawn for the frame the app will give it.
        double halfExtent = Math.Round(extent * 1.03, 5);
        // As sharp as the illustration allows, and never sharper than the narrowest view can show.
        double perUnit = Math.Min(map.PixelsPerUnit, ViewPixelsPerUnit);
        int size = Math.Clamp((int)Math.Ceiling(2 * halfExtent * perUnit / 64) * 64, MinSize, MaxSize);
        var image = IllustrationPainter.Paint(src, map, srcPlane, own, halfExtent, size, share);

        var anchors = new List<DrawingAnchor>();
        foreach (var a in src.Anchors)
        {
            var q = map.Forward(a.X + 0.5, a.Y + 0.5);
            var (x, y) = ReferenceEquals(srcPlane, own) ? q : own.ToFrame(srcPlane.FromFrame(q.X, q.Y));
            if (Math.Abs(x) <= halfExtent && Math.Abs(y) <= halfExtent) anchors.Add(new DrawingAnchor(a.Hip, x, y));
        }
        return new FigurePicture(f, own, file, src.File, image, (float)halfExtent, anchors);
    }

    /// <summary>
    /// A figure's share of an illustration split between figures: a soft partition by the distance to each
    /// figure's lines, so that the parts add up to the whole drawing once.
    /// </summary>
    internal static Func<double, double, float> Share(string abbr, List<Figure> figures, FigureProjection plane, Dictionary<int, CatalogueStar> stars)
    {
        var parts = new List<(double Ax, double Ay, double Bx, double By)[]>();
        int mine = -1;
        foreach (var name in ArgoParts)
        {
            var f = figures.Find(x => x.Abbr == name) ?? throw new InvalidDataException($"constellations.tsv has no figure {name}");
            if (name == abbr) mine = parts.Count;
            var segs = new List<(double, double, double, double)>();
            foreach (var (a, b) in f.Segments)
            {
                var pa = plane.ToFrame(Vec3.Equatorial(stars[a].RaDeg, stars[a].DecDeg));
                var pb = plane.ToFrame(Vec3.Equatorial(stars[b].RaDeg, stars[b].DecDeg));
                segs.Add((pa.X, pa.Y, pb.X, pb.Y));
            }
            parts.Add([.. segs]);
        }
        return (x, y) =>
        {
            Span<double> d = stackalloc double[parts.Count];
            double nearest = double.MaxValue;
            for (int p = 0; p < parts.Count; p++)
            {
                d[p] = double.MaxValue;
                foreach (var s in parts[p]) d[p] = Math.Min(d[p], SegmentDistance(x, y, s));
                nearest = Math.Min(nearest, d[p]);
            }
            double sum = 0;
            for (int p = 0; p < parts.Count; p++) sum += Math.Exp(-(d[p] - nearest) / CutSoftness);
            return (float)(Math.Exp(-(d[mine] - nearest) / CutSoftness) / sum);
        };
    }

    private static double SegmentDistance(double x, double y, (double Ax, double Ay, double Bx, double By) s)
    {
        double dx = s.Bx - s.Ax, dy = s.By - s.Ay, len2 = dx * dx + dy * dy;
        double t = len2 > 0 ? Math.Clamp(((x - s.Ax) * dx + (y - s.Ay) * dy) / len2, 0, 1) : 0;
        double ex = x - s.Ax - dx * t, ey = y - s.Ay - dy * t;
        return Math.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Figure index (id + 1) followed by "TheModelMesh", no separator.</summary>
    private static string FileName(int id) => (id + 1).ToString(CultureInfo.InvariantCulture) + "TheModelMesh.png";

    internal static byte[] Table(List<FigurePicture> pictures)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("projection", "gnomonic about the figure centre, seen from inside the sky (north up, east left), turned so the anchor star lies on the \u002Bx axis (right of centre)");
            w.WriteStartArray("figures");
            foreach (var p in pictures)
            {
                var f = p.Figure;
                w.WriteStartObject();
                w.WriteNumber("index", f.Id + 1);
                w.WriteString("abbr", f.Abbr);
                w.WriteString("file", p.File);
                w.WriteString("drawing", p.Drawing ?? "");
                w.WriteNumber("pixels", p.Image.Width);
                w.WriteNumber("halfExtent", Math.Round(p.HalfExtent, 5));
                w.WriteNumber("centerRaDeg", f.CentreRaDeg);
                w.WriteNumber("centerDecDeg", f.CentreDecDeg);
                // Where the drawing's anchors lie in the picture: u from the left, v from the top, 0..1.
                w.WriteStartArray("anchors");
                foreach (var a in p.Anchors)
                {
                    w.WriteStartObject();
                    w.WriteNumber("hip", a.Hip);
                    w.WriteNumber("u", Math.Round(a.U(p.HalfExtent), 5));
                    w.WriteNumber("v", Math.Round(a.V(p.HalfExtent), 5));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}

/// <summary>A star of the drawing at its picture-plane point (tangent units, y up).</summary>
internal readonly record struct DrawingAnchor(int Hip, double X, double Y)
{
    public double U(double halfExtent) => (X / halfExtent + 1) / 2;
    public double V(double halfExtent) => (1 - Y / halfExtent) / 2;
}

/// <summary>One figure's finished picture.</summary>
/// <param name="Drawing">the illustration it is drawn from; null for a stroke painting</param>
/// <param name="HalfExtent">tan of the angular half-width its half side covers</param>
/// <param name="Plane">the figure's picture plane</param>
internal sealed record FigurePicture(Figure Figure, FigureProjection Plane, string File, string? Drawing, Image Image, float HalfExtent, List<DrawingAnchor> Anchors);
