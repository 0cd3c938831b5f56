/*
 * Joins a fixed list of demonstration records to real catalogue stars and formats them as CSV.
 * Rows takes magnitude and position from the catalogue by HIP number, so those values follow the
 * source data. ToCsv turns the same rows into text, and the caller keeps the rows to compare with
 * what the app's reader gives back.
 */
using System.Text;

namespace CatalogBuilder;

/// <summary>The sample table of registered stars shipped with the app: clearly fictional demonstration records,
/// each on the position of a real catalogue star.</summary>
internal static class LocalSample
{
    // identifier, name, date, constellation, hip of the real star, skin, words, and for 11-field rows skinInSky, relation
    static readonly (string Id, string Name, string Date, string Constellation, int Hip, int Skin, string Words, string? SkinInSky, string? Relation)[] Records =
    [
        ("ORV-DEMO-0001", "演示星·织梦", "2024-02-14", "天琴座", 91262, -1, "演示记录，并非真实登记。#linefeed#愿你抬头便见光。", "1", "solo"),
        ("ORV-DEMO-0002", "演示星·长明", "2023-10-01", "大犬座", 32349, 4, "演示记录：示例赠言。", null, null),
        ("ORV-DEMO-0003", "演示星·牵", "2024-08-10", "天鹰座", 97649, 2, "演示记录：与 ORV-DEMO-0004 成对。", "2", "ORV-DEMO-0004"),
        ("ORV-DEMO-0004", "演示星·织", "2024-08-10", "天鹅座", 102098, 3, "演示记录：与 ORV-DEMO-0003 成对。", "2", "ORV-DEMO-0003"),
        ("ORV-DEMO-0005", "演示星·北辰", "2022-12-22", "小熊座", 11767, 0, "empty", "0", "sole"),
        ("ORV-DEMO-0006", "演示星·南极老人", "2025-01-29", "船底座", 30438, 5, "演示记录：南天示例。", null, null),
        ("ORV-DEMO-0007", "演示星·参", "2021-03-20", "猎户座", 25930, 6, "演示记录：赤纬接近零度的示例。", "3", ""),
        ("ORV-DEMO-0008", "演示星·角", "2020-05-20", "处女座", 65474, 8, "演示记录：示例赠言#comma#第二句。", "1", "solo"),
    ];

    /// <summary>
    /// The leading "#" makes this line a comment to the reader, so it is not counted as a row.
    /// </summary>
    public const string Header = "# Demonstration records only (fictional names and identifiers on real star positions): hip,name,anniversary,constellation,mag,skin,ra,dec,words[,skinInSky,relation]";

    /// <summary>The rows, each 9 or 11 fields.</summary>
    public static List<string[]> Rows(StarCatalogue catalogue)
    {
        var rows = new List<string[]>(Records.Length);
        foreach (var r in Records)
        {
            if (!catalogue.ByHip.TryGetValue(r.Hip, out var star))
                throw new BuildException("Sample registered star " + r.Id + " names HIP " + r.Hip + ", which the catalogue lacks");
            // Column 0 is the record's own identifier, which serves as the row key; the HIP number
            // is used only for the lookup. Right ascension goes from degrees to hours at 15
            // degrees an hour, so 90 becomes 6.
            var fields = new List<string>
            {
                r.Id, r.Name, r.Date, r.Constellation, star.Star.VmagText, r.Skin.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Sexagesimal.RightAscension(star.Star.RaDeg / 15.0), Sexagesimal.Declination(star.Star.DecDeg), r.Words,
            };
            // SkinInSky alone decides between 9 and 11 fields. A null relation is written as an
            // empty field, so a row never ends up with 10.
            if (r.SkinInSky is not null) { fields.Add(r.SkinInSky); fields.Add(r.Relation ?? ""); }
            rows.Add(fields.ToArray());
        }
        return rows;
    }

    public static string ToCsv(List<string[]> rows)
    {
        var sb = new StringBuilder();
        // Appended raw: passing it through CsvField would quote the leading "#" and turn the
        // comment into data.
        sb.Append(Header).Append('\n');
        foreach (var r in rows) sb.Append(CsvField.Line(r)).Append('\n');
        return sb.ToString();
    }
}
