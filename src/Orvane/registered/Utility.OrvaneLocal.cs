using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Registered;

namespace Orvane;

public static partial class Utility
{
    const string OrvaneLocalDataFile = "/OrvaneLocalData.csv";

    /// <summary>The local registered-star table, read on first use; an empty table from a failed read is kept too.</summary>
    static Dictionary<string, OrvaneInfo>? orvaneInfoLoacal;

    /// <summary>The registered stars shipped with the app, by identifier. Reads the file on the first call only.</summary>
    /// <remarks>Only rows of 9 or 11 fields are taken; a second row with the same key is dropped by the reader.</remarks>
    public static Dictionary<string, OrvaneInfo> GetOrvaneInfoLoacal()
    {
        if (orvaneInfoLoacal is not null) return orvaneInfoLoacal;
        var table = new Dictionary<string, OrvaneInfo>(StringComparer.Ordinal);
        foreach (var (key, row) in ReadFile.OpenFile(Application.StreamingAssetsPath + OrvaneLocalDataFile))
            if (row.Length is 9 or 11) table[key] = GetOrvaneInfo(row);
        orvaneInfoLoacal = table;
        return table;
    }

    /// <summary>One row of the local table as a record: 9 fields (hip … words) or 11 (with skinInSky and relation).</summary>
    /// <param name="data">the row's fields; a 9-field row gets skinInSky 0 and relation "solo"</param>
    public static OrvaneInfo GetOrvaneInfo(string[] data)
    {
        var info = new OrvaneInfo
        {
            hip = Field(data, 0), name = Field(data, 1), anniversary = Field(data, 2), constellation = Field(data, 3),
            mag = OrvaneInfo.ToFloat(Field(data, 4)), skin = OrvaneInfo.ToInt(Field(data, 5)), ra = Field(data, 6),
            dec = Field(data, 7), words = Field(data, 8), skinInSky = 0, relation = "solo",
        };
        if (data.Length >= 11)
        {
            info.skinInSky = OrvaneInfo.ToInt(Field(data, 9));
            info.relation = Field(data, 10);
        }
        return info;
    }

    // A short row reads its missing fields as empty rather than failing the whole table.
    static string Field(string[] data, int i) => i < data.Length ? data[i] ?? "" : "";

}
