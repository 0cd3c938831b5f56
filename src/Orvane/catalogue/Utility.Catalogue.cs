using Orvane.Platform;

namespace Orvane;

public static partial class Utility
{
    const string StarryDataFile = "/StarryData.csv";

    // Read on first use and kept until the stars are made from it; an empty table from a failed read is kept as well.
    static OrderedDictionary<string, string[]>? starryData;

    /// <summary>The star catalogue, keyed by column 0, in file order. Reads the file on the first call after start or after <see cref="ReleaseStarryData"/>.</summary>
    /// <remarks>Columns: key, hip, ra (hours), dec (degrees), distance (parsecs), V magnitude, index,
    /// description, pmdec, spectral type, HD, HR.</remarks>
    public static OrderedDictionary<string, string[]> GetStarryData() =>
        starryData ??= Preload.Take(StarryDataFile, ReadStarryData);

    /// <summary>Lets go of the cached catalogue table; the next <see cref="GetStarryData"/> reads the file again.</summary>
    /// <remarks>
    /// Called once every catalogue star exists: the stars keep the cells they need, and the rest of the
    /// 26,000 rows (the table, the row arrays and the numeric cells) is then freed instead of kept for the run.
    /// </remarks>
    internal static void ReleaseStarryData() => starryData = null;

    static OrderedDictionary<string, string[]> ReadStarryData() =>
        ReadFile.OpenFileAndroid(Application.StreamingAssetsPath + StarryDataFile);

    /// <summary>Begins reading the catalogue on a worker thread; the first <see cref="GetStarryData"/> takes the result.</summary>
    internal static void PreloadStarryData() => Preload.Start(StarryDataFile, ReadStarryData);
}
