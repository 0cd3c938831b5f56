/*
 * Reads the tab-separated source tables from one folder and turns them into typed records held by
 * a SourceTables object, which StarCatalogue.Build then takes as its input. Load goes through the
 * tables one by one: ReadTsv yields the split rows, and Int and Dbl parse the numeric cells. Star
 * rows are joined by Hipparcos number with a second table that has to be in memory first. A
 * missing folder or table, a short row, a failed join or an unparsable number throws
 * BuildException, so no partly filled object is returned.
 */
using System.Globalization;

namespace CatalogBuilder;

/// <summary>One Hipparcos star with the columns the catalogue needs, joined from the source tables.</summary>
internal sealed record SourceStar(
    int Hip,
    double RaDeg,
    double DecDeg,
    string VmagText,
    double Vmag,
    double ParallaxMas,
    string PmraText,
    string PmdecText,
    string Spect,
    string Hd,
    string Hr);

/// <summary>Chinese name row of names_zh.tsv.</summary>
internal sealed record ChineseName(int Hip, string Name, string Designation);

/// <summary>Proper name and designations of names.tsv.</summary>
internal sealed record WesternName(int Hip, string ProperName, string Bayer, string Flamsteed, string Constellation);

/// <summary>One row of constellations.tsv.</summary>
internal sealed record ConstellationSource(int Id, string Abbr, string NameZh, string NameLa, double LabelRaDeg, double LabelDecDeg);

/// <summary>The raw tables of the catalogue-sources folder.</summary>
internal sealed class SourceTables
{
    /// <summary>
    /// Ascending by Hipparcos number; StarCatalogue.Build numbers its rows in this order.
    /// </summary>
    public required IReadOnlyList<SourceStar> Stars { get; init; }
    public required IReadOnlyDictionary<int, ChineseName> ChineseNames { get; init; }
    public required IReadOnlyDictionary<int, WesternName> WesternNames { get; init; }
    public required IReadOnlyList<ConstellationSource> Constellations { get; init; }

    /// <summary>Figure lines by IAU abbreviation: consecutive Hipparcos numbers are the two ends of one segment.</summary>
    public required IReadOnlyDictionary<string, int[]> Lines { get; init; }

    public static SourceTables Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new BuildException("The catalogue-sources folder does not exist: " + folder + " (pass its path as the first argument)");

        // Filled before the star loop because each star looks up its second half here. If a number
        // occurs twice, the later row replaces the earlier one.
        var extra = new Dictionary<int, string[]>();
        foreach (var r in ReadTsv(folder, "hip_extra.tsv", 7)) extra[Int(r[0], "hip_extra.tsv")] = r;

        var stars = new List<SourceStar>();
        foreach (var r in ReadTsv(folder, "hip_stars.tsv", 5))
        {
            int hip = Int(r[0], "hip_stars.tsv");
            if (!extra.TryGetValue(hip, out var x))
                throw new BuildException("hip_extra.tsv lacks HIP " + hip);
            // An empty parallax cell becomes 0, which CatalogueRow.Fields writes as distance "0"
            // instead of dividing by it. The magnitude is kept twice: as text so the output
            // repeats the source digits, and as a number for the limit and for sorting.
            stars.Add(new SourceStar(hip, Dbl(r[1], "hip_stars.tsv"), Dbl(r[2], "hip_stars.tsv"), r[3].Trim(), Dbl(r[3], "hip_stars.tsv"),
                x[1].Length == 0 ? 0 : Dbl(x[1], "hip_extra.tsv"), x[2].Trim(), x[3].Trim(), x[4].Trim(), x[5].Trim(), x[6].Trim()));
        }
        stars.Sort((a, b) => a.Hip.CompareTo(b.Hip));

        var zh = new Dictionary<int, ChineseName>();
        foreach (var r in ReadTsv(folder, "names_zh.tsv", 3))
        {
            var name = r[1].Trim();
            // A row with a blank name is dropped along with its designation, so AssignKeys gives
            // that star a "HIP" key.
            if (name.Length > 0) zh[Int(r[0], "names_zh.tsv")] = new ChineseName(Int(r[0], "names_zh.tsv"), name, r[2].Trim());
        }

        var western = new Dictionary<int, WesternName>();
        foreach (var r in ReadTsv(folder, "names.tsv", 5))
            western[Int(r[0], "names.tsv")] = new WesternName(Int(r[0], "names.tsv"), r[1].Trim(), r[2].Trim(), r[3].Trim(), r[4].Trim());

        var cons = new List<ConstellationSource>();
        foreach (var r in ReadTsv(folder, "constellations.tsv", 7))
            cons.Add(new ConstellationSource(Int(r[0], "constellations.tsv"), r[1].Trim(), r[2].Trim(), r[3].Trim(),
                Dbl(r[5], "constellations.tsv"), Dbl(r[6], "constellations.tsv")));
        cons.Sort((a, b) => a.Id.CompareTo(b.Id));

        var lines = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var r in ReadTsv(folder, "constellation_lines.tsv", 2))
        {
            // Repeated spaces yield no empty items. "10 20 20 30" becomes four numbers, that is
            // the segments 10–20 and 20–30; a shared star is written twice.
            var items = r[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var hips = new int[items.Length];
            for (int i = 0; i < items.Length; i++) hips[i] = Int(items[i], "constellation_lines.tsv");
            lines[r[0].Trim()] = hips;
        }

        return new SourceTables { Stars = stars, ChineseNames = zh, WesternNames = western, Constellations = cons, Lines = lines };
    }

    /// <summary>
    /// Runs lazily: the file check and the column checks happen while the caller's foreach
    /// advances, not at the call. Cells are passed on untrimmed.
    /// </summary>
    static IEnumerable<string[]> ReadTsv(string folder, string file, int minColumns)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path)) throw new BuildException("Missing source table " + path);
        bool header = true;
        int lineNo = 0;
        foreach (var line in File.ReadLines(path))
        {
            // Counted before the header and empty lines are skipped, so the number in an error
            // message matches the line in the file.
            lineNo++;
            if (header) { header = false; continue; }
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length < minColumns)
                throw new BuildException(file + " line " + lineNo + " has " + cells.Length + " columns, expected at least " + minColumns);
            yield return cells;
        }
    }

    static int Int(string s, string file) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new BuildException(file + ": not an integer: '" + s + "'");

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine. Float style allows
    /// a sign and an exponent but no thousands separator, so "1,5" stops the build instead of being
    /// read as 15.
    /// </summary>
    static double Dbl(string s, string file) =>
        double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new BuildException(file + ": not a number: '" + s + "'");
}

/// <summary>A source problem that stops the build with a message naming the file.</summary>
internal sealed class BuildException(string message) : Exception(message);
