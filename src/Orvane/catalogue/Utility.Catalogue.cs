using Orvane.Platform;

namespace Orvane;

public static partial class Utility
{
    const string StarryDataFile = "/StarryData.csv";

    // Read once, on first use; an empty table from a failed read is kept as well.
    static OrderedDictionary<string, string[]>? starryData;

    /// <summary>The star catalogue, keyed by column 0, in file order. Reads the file on the first call only.</summary>
    /// <remarks>Columns: key, hip, ra (hours), dec (degrees), distance (parsecs), V magnitude, index,
    /// description, pmdec, spectral type, HD, HR.</remarks>
    public static OrderedDictionary<string, string[]> GetStarryData() =>
        starryData ??= Preload.Take(StarryDataFile, ReadStarryData);

    static OrderedDictionary<string, string[]> ReadStarryData() =>
        ReadFile.OpenFileAndroid(Application.StreamingAssetsPath + StarryDataFile);

    /// <summary>Begins reading the catalogue on a worker thread; the first <see cref="GetStarryData"/> takes the result.</summary>
    internal static void PreloadStarryData() => Preload.Start(StarryDataFile, ReadStarryData);
}
