using System.Text;
using Orvane.Catalogue;

namespace CatalogBuilder;

/// <summary>Builds every shipped data table from the catalogue sources, in memory, and checks it.</summary>
internal static class CatalogueBuild
{
    public const string StarryDataPath = "StreamingAssets/StarryData.csv";
    public const string LocalDataPath = "StreamingAssets/OrvaneLocalData.csv";
    public const string ConstellationPath = "Resources/DataConstellation.xml";
    public const string SceneTablesPath = "Resources/SceneTables.json";

    /// <summary>
    /// Shared by the temporary file and the returned bytes, so the check reads the same encoding
    /// that ships.
    /// </summary>
    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The output files, by path relative to the assets folder, as UTF-8 bytes without a byte-order mark.</summary>
    public static SortedDictionary<string, byte[]> Build(string sourcesFolder)
    {
        var src = SourceTables.Load(sourcesFolder);
        var catalogue = StarCatalogue.Build(src);
        var figures = ConstellationFigures.Build(src, catalogue);
        var local = LocalSample.Rows(catalogue);

        var starCsv = catalogue.ToCsv();
        var localCsv = LocalSample.ToCsv(local);
        var rows = new List<string[]>(catalogue.Rows.Count);
        foreach (var r in catalogue.Rows) rows.Add(r.Fields());
        VerifyReadBack(starCsv, rows, "StarryData.csv");
        VerifyReadBack(localCsv, local, "OrvaneLocalData.csv");

        return new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [StarryDataPath] = Utf8NoBom.GetBytes(starCsv),
            [LocalDataPath] = Utf8NoBom.GetBytes(localCsv),
            [ConstellationPath] = Utf8NoBom.GetBytes(ConstellationFigures.ToXml(figures)),
            [SceneTablesPath] = Utf8NoBom.GetBytes(SceneTablesBuilder.ToJson(SceneTablesBuilder.Build(figures, NamePlaces.KeptNames(catalogue)))),
        };
    }

    /// <summary>
    /// The constellation names of a scene-tables file that cover a first-magnitude star's name in the default view,
    /// one line each ("大犬座 covers 天狼"); empty when every name keeps clear.
    /// </summary>
    public static List<string> CoveredNames(string sourcesFolder, byte[] sceneTablesJson)
    {
        var kept = NamePlaces.KeptNames(StarCatalogue.Build(SourceTables.Load(sourcesFolder)));
        var tables = System.Text.Json.JsonSerializer.Deserialize<SceneTables>(sceneTablesJson)
            ?? throw new BuildException(SceneTablesPath + " holds no scene tables");
        var problems = new List<string>();
        foreach (var c in tables.Constellations)
            if (NamePlaces.Covered(c.Name, c.NameRa * 15.0, c.NameDec, kept) is { } star)
                problems.Add(c.Name + " covers " + star.Name);
        return problems;
    }

    /// <summary>Reads the text back with the app's own reader: every key unique and every field exactly as meant.</summary>
    static void VerifyReadBack(string csv, IReadOnlyList<string[]> expected, string name)
    {
        var temp = Path.Combine(Path.GetTempPath(), "catalogbuilder-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            File.WriteAllText(temp, csv, Utf8NoBom);
            var table = ReadFile.OpenFile(temp);
            // Checked before the loop, which also keeps expected[i++] within range.
            if (table.Count != expected.Count)
                throw new BuildException(name + ": the reader finds " + table.Count + " rows, " + expected.Count + " were written (duplicate keys?)");
            int i = 0;
            // Rows are compared by position, so the reader has to enumerate them in file order.
            // The index has already moved on when a message is built, which makes its row number
            // count from 1.
            foreach (var (key, fields) in table)
            {
                var want = expected[i++];
                if (key != want[0] || !fields.AsSpan().SequenceEqual(want))
                    throw new BuildException(name + ": row " + i + " reads back as [" + string.Join("|", fields) + "], written [" + string.Join("|", want) + "]");
            }
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
