/*
 * Loads the star and constellation tables from tab-separated text. ReadStars builds a lookup by
 * star number, while ReadFigures joins the line table to the constellation table by abbreviation
 * and returns figures whose list position equals their id. Both take their cells from Rows, and
 * numbers are parsed with the invariant culture so that the machine's locale cannot change them.
 */
using System.Globalization;

namespace ArtBuilder;

/// <summary>One constellation figure: its centre, its line segments and their stars.</summary>
internal sealed record Figure(int Id, string Abbr, float CentreRaDeg, float CentreDecDeg, List<(int A, int B)> Segments)
{
    /// <summary>The stars of the figure's lines, each once, in line order.</summary>
    public List<int> Hips()
    {
        // A list rather than a set keeps the order of first appearance: segments (1, 2), (2, 3),
        // (5, 1) give 1, 2, 3, 5.
        var hips = new List<int>();
        foreach (var (a, b) in Segments)
        {
            if (!hips.Contains(a)) hips.Add(a);
            if (!hips.Contains(b)) hips.Add(b);
        }
        return hips;
    }
}

/// <summary>One catalogue star.</summary>
internal readonly record struct CatalogueStar(float RaDeg, float DecDeg, float Vmag);

/// <summary>Reads the catalogue source tables the figure paintings are drawn from.</summary>
internal static class SkyData
{
    public static Dictionary<int, CatalogueStar> ReadStars(string sources)
    {
        // When a star number occurs twice, the later row replaces the earlier one.
        var stars = new Dictionary<int, CatalogueStar>();
        foreach (var cells in Rows(Path.Combine(sources, "hip_stars.tsv")))
            stars[int.Parse(cells[0], CultureInfo.InvariantCulture)] = new CatalogueStar(
                float.Parse(cells[1], CultureInfo.InvariantCulture),
                float.Parse(cells[2], CultureInfo.InvariantCulture),
                float.Parse(cells[3], CultureInfo.InvariantCulture));
        return stars;
    }

    /// <summary>The 88 figures in id order.</summary>
    public static List<Figure> ReadFigures(string sources)
    {
        var lines = new Dictionary<string, List<(int, int)>>();
        foreach (var cells in Rows(Path.Combine(sources, "constellation_lines.tsv")))
        {
            var hips = cells[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var segs = new List<(int, int)>();
            // Numbers are taken two at a time as separate segments, not as a chain: "1 2 2 3"
            // gives (1, 2) and (2, 3).
            for (int i = 0; i + 1 < hips.Length; i += 2)
                segs.Add((int.Parse(hips[i], CultureInfo.InvariantCulture), int.Parse(hips[i + 1], CultureInfo.InvariantCulture)));
            lines[cells[0]] = segs;
        }
        var figures = new List<Figure>();
        foreach (var cells in Rows(Path.Combine(sources, "constellations.tsv")))
        {
            string abbr = cells[1];
            // Every constellation needs a row in the line table; a line row without a
            // constellation is ignored.
            if (!lines.TryGetValue(abbr, out var segs))
                throw new InvalidDataException($"constellation_lines.tsv has no figure for {abbr}");
            figures.Add(new Figure(int.Parse(cells[0], CultureInfo.InvariantCulture), abbr,
                float.Parse(cells[5], CultureInfo.InvariantCulture), float.Parse(cells[6], CultureInfo.InvariantCulture), segs));
        }
        // Sorting comes first so that comparing id with position exposes gaps and duplicates: ids
        // 0, 1, 1 fail at row 2.
        figures.Sort((a, b) => a.Id.CompareTo(b.Id));
        for (int i = 0; i < figures.Count; i++)
            if (figures[i].Id != i) throw new InvalidDataException($"constellations.tsv ids must run 0..87 without gaps; found {figures[i].Id} at row {i}");
        return figures;
    }

    /// <summary>
    /// Runs lazily, so the file is read while the caller loops, and a read error surfaces there.
    /// </summary>
    private static IEnumerable<string[]> Rows(string path)
    {
        bool header = true;
        foreach (var line in File.ReadLines(path))
        {
            // The first line is dropped whatever it holds, so a table without a header would lose
            // a row.
            if (header) { header = false; continue; }
            if (line.Length == 0) continue;
            yield return line.Split('\t');
        }
    }
}
