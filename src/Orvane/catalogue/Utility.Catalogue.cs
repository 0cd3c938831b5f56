using Orvane.Catalogue;
using Orvane.Platform;

namespace Orvane;

public static partial class Utility
{
    const string StarryDataFile = "/StarryData.csv";

    // Read on first use and kept until the stars are made from it; an empty table from a failed read is kept as well.
    static OrderedDictionary<string, string[]>? starryData;

    // A fresh engine forgets the scene's camera and the tables read for it: the next use looks them up again.
    static Utility() => Engine.Resetting += () =>
    {
        cameraMain = null;
        starryData = null;
        orvaneInfoLoacal = null;
    };

    /// <summary>Takes <paramref name="table"/> as the star catalogue in place of the file, until it is used up or the engine is reset.</summary>
    internal static void UseStarryData(OrderedDictionary<string, string[]> table) => starryData = table;

    /// <summary>The star catalogue, keyed by column 0, in file order. Reads the file on the first call after start or after <see cref="TakeStarryData"/>.</summary>
    /// <remarks>Columns: key, hip, ra (hours), dec (degrees), distance (parsecs), V magnitude, index,
    /// description, pmdec, spectral type, HD, HR.</remarks>
    public static OrderedDictionary<string, string[]> GetStarryData() =>
        starryData ??= Preload.Take(StarryDataFile, ReadStarryData);

    /// <summary>Hands the catalogue table over to a caller that uses it up; the next <see cref="GetStarryData"/> reads the file again.</summary>
    /// <remarks>
    /// The caller may empty rows it is done with: nothing else sees this table any more. The background pass
    /// of star creation does this, so the rows are not kept for the rest of the run.
    /// </remarks>
    internal static OrderedDictionary<string, string[]> TakeStarryData()
    {
        var table = GetStarryData();
        starryData = null;
        return table;
    }

    static OrderedDictionary<string, string[]> ReadStarryData() =>
        CheckStarryData(ReadFile.OpenFileAndroid(Application.StreamingAssetsPath + StarryDataFile));

    /// <summary>Fields a catalogue row carries; those beyond are ignored.</summary>
    const int CatalogueColumns = 12;

    /// <summary>Leaves out rows that cannot be a star, each kind of fault logged once with its first row.</summary>
    /// <remarks>
    /// A row short of columns would read its magnitude as 0 and shine among the brightest stars; a right
    /// ascension, declination, distance, magnitude or proper motion of NaN or infinity has no place in the sky.
    /// Cells that do not parse at all still read as 0.
    /// </remarks>
    internal static OrderedDictionary<string, string[]> CheckStarryData(OrderedDictionary<string, string[]> table)
    {
        int shortRows = 0, firstShort = 0, notFinite = 0, firstNotFinite = 0;
        string shortKey = "", notFiniteKey = "", notFiniteCell = "";
        OrderedDictionary<string, string[]>? kept = null;
        for (int i = 0; i < table.Count; i++)
        {
            var (key, row) = table.GetAt(i);
            var bad = false;
            if (row.Length < CatalogueColumns)
            {
                if (shortRows++ == 0) { firstShort = i + 1; shortKey = key; }
                bad = true;
            }
            else if (NonFiniteCell(row) is { } cell)
            {
                if (notFinite++ == 0) { firstNotFinite = i + 1; notFiniteKey = key; notFiniteCell = cell; }
                bad = true;
            }
            if (bad && kept is null)
            {
                kept = new OrderedDictionary<string, string[]>(table.Count, StringComparer.Ordinal);
                for (int j = 0; j < i; j++) kept.Add(table.GetAt(j).Key, table.GetAt(j).Value);
            }
            else if (!bad) kept?.Add(key, row);
        }
        if (shortRows > 0)
            Log.Error($"{StarryDataFile[1..]} is malformed: row {firstShort} (\"{ClipCell(shortKey)}\") has fewer than {CatalogueColumns} fields; {shortRows} such row(s) skipped.");
        if (notFinite > 0)
            Log.Error($"{StarryDataFile[1..]}: row {firstNotFinite} (\"{ClipCell(notFiniteKey)}\") has the number \"{ClipCell(notFiniteCell)}\" where a finite one belongs; {notFinite} such row(s) skipped.");
        return kept ?? table;
    }

    /// <summary>Columns of numbers that place or draw a star: ra, dec, distance, magnitude and, when there, the proper motions.</summary>
    static readonly int[] PlacingColumns = [2, 3, 4, 5, 12, 13];

    /// <summary>The first placing number that parses to NaN or an infinity, or null.</summary>
    static string? NonFiniteCell(string[] row)
    {
        foreach (var c in PlacingColumns)
        {
            if (c < row.Length &&
                float.TryParse(row[c], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) &&
                !float.IsFinite(v))
                return row[c];
        }
        return null;
    }

    static string ClipCell(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Begins reading the catalogue on a worker thread; the first <see cref="GetStarryData"/> takes the result.</summary>
    internal static void PreloadStarryData() => Preload.Start(StarryDataFile, ReadStarryData);
}
