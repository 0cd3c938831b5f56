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
        ReadFile.OpenFileAndroid(Application.StreamingAssetsPath + StarryDataFile);

    /// <summary>Begins reading the catalogue on a worker thread; the first <see cref="GetStarryData"/> takes the result.</summary>
    internal static void PreloadStarryData() => Preload.Start(StarryDataFile, ReadStarryData);
}
