/*
 * Paints one picture per constellation figure and writes the table that tells how to place it. Run
 * reads stars and figures through SkyData, then builds every projection before painting, because
 * the painter and the table both use them. A figure's position in the list ties its projection,
 * image, file name and table row together, so the order must stay the same throughout.
 */
using System.Globalization;
using System.Text.Json;

namespace ArtBuilder;

/// <summary>The 88 figure paintings "&lt;index&gt;TheModelMesh.png" and their placement table artwork.json.</summary>
internal static class ConstellationArt
{
    private const int Size = 256;
    private const float Fill = 0.78f;

    public static void Run(OutputDirs o, string sources)
    {
        var stars = SkyData.ReadStars(sources);
        var figures = SkyData.ReadFigures(sources);
        var projections = new FigureProjection[figures.Count];
        // Each parallel iteration fills only its own slot, so no lock is needed and figure order
        // is kept. Saving starts after the whole loop has returned.
        var images = new Image[figures.Count];
        for (int i = 0; i < figures.Count; i++) projections[i] = new FigureProjection(figures[i], stars, Fill);
        // Figures are independent, so painting them side by side changes nothing in the output.
        Parallel.For(0, figures.Count, i => images[i] = FigurePainter.Paint(figures[i], projections[i], stars, Size));

        Directory.CreateDirectory(o.Artwork);
        for (int i = 0; i < figures.Count; i++)
        {
            Png.Save(images[i], Path.Combine(o.Artwork, FileName(i)));
            o.ArtworkWritten.Add(images[i]);
        }
        WriteTable(Path.Combine(o.Artwork, "artwork.json"), figures, projections);
        Console.WriteLine($"  Artwork: {figures.Count} paintings and artwork.json");
    }

    /// <summary>Figure index (id + 1) followed by "TheModelMesh", no separator.</summary>
    private static string FileName(int id) => (id + 1).ToString(CultureInfo.InvariantCulture) + "TheModelMesh.png";

    private static void WriteTable(string path, List<Figure> figures, FigureProjection[] p)
    {
        using var fs = File.Create(path);
        // Disposed before the stream, in reverse order of declaration, so the buffered JSON
        // reaches the file before it closes.
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("projection", "gnomonic about the figure centre, seen from inside the sky (north up, east left), turned so the anchor star lies on the +x axis (right of centre)");
        w.WriteNumber("pixels", Size);
        w.WriteStartArray("figures");
        for (int i = 0; i < figures.Count; i++)
        {
            w.WriteStartObject();
            // Counts from 1 to match the file name: i = 0 gives index 1 and "1TheModelMesh.png".
            w.WriteNumber("index", i + 1);
            w.WriteString("abbr", figures[i].Abbr);
            w.WriteString("file", FileName(i));
            w.WriteNumber("anchorHip", p[i].AnchorHip);
            // A fraction of the half extent: X = 0.3 with a half extent of 0.5 gives 0.6. The
            // anchor star must be among the projected points.
            w.WriteNumber("anchorX", Math.Round(p[i].Points[p[i].AnchorHip].X / p[i].HalfExtent, 5));
            w.WriteNumber("halfExtent", Math.Round(p[i].HalfExtent, 5));
            w.WriteNumber("centerRaDeg", figures[i].CentreRaDeg);
            w.WriteNumber("centerDecDeg", figures[i].CentreDecDeg);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
