using System.Globalization;
using System.Text;

namespace CatalogBuilder;

/// <summary>One row of StarryData.csv before encoding.</summary>
internal sealed record CatalogueRow(SourceStar Star, string Key, int Index, string Description)
{
    /// <summary>The twelve columns the reader knows: key, hip, ra (hours), dec (degrees), distance (parsecs), V,
    /// index, description, pmdec, spectral type, HD, HR; then the proper motion for the precise positions:
    /// pmra (μα·cos δ) and pmdec, mas a year.</summary>
    public string[] Fields() =>
    [
        Key,
        Star.Hip.ToString(CultureInfo.InvariantCulture),
        (Star.RaDeg / 15.0).ToString("0.000000", CultureInfo.InvariantCulture),
        Star.DecDeg.ToString("0.00000", CultureInfo.InvariantCulture),
        Star.ParallaxMas > 0 ? (1000.0 / Star.ParallaxMas).ToString("0.##", CultureInfo.InvariantCulture) : "0",
        Star.VmagText,
        Index.ToString(CultureInfo.InvariantCulture),
        Description,
        Star.PmdecText,
        Star.Spect,
        Star.Hd,
        Star.Hr,
        Star.PmraText,
        Star.PmdecText,
    ];
}

/// <summary>The shipped star catalogue: every Hipparcos star of V ≤ 7.5, by Hipparcos number.</summary>
internal sealed class StarCatalogue
{
    public const double MagnitudeLimit = 7.5;

    public IReadOnlyList<CatalogueRow> Rows { get; }
    public IReadOnlyDictionary<int, CatalogueRow> ByHip { get; }

    StarCatalogue(List<CatalogueRow> rows)
    {
        Rows = rows;
        var byHip = new Dictionary<int, CatalogueRow>();
        foreach (var r in rows) byHip[r.Star.Hip] = r;
        ByHip = byHip;
    }

    public static StarCatalogue Build(SourceTables src)
    {
        var selected = new List<SourceStar>();
        foreach (var s in src.Stars)
            if (s.Vmag <= MagnitudeLimit) selected.Add(s);

        var keys = AssignKeys(selected, src.ChineseNames);
        var rows = new List<CatalogueRow>(selected.Count);
        for (int i = 0; i < selected.Count; i++)
        {
            var s = selected[i];
            rows.Add(new CatalogueRow(s, keys[s.Hip], i + 1, Describe(s.Hip, src)));
        }
        return new StarCatalogue(rows);
    }

    /// <summary>Chinese name where there is one, else "HIP" and the number. Stars sharing a Chinese name keep it
    /// as display name; the brightest keeps it bare and the others get "@2", "@3", … so that keys stay unique.</summary>
    static Dictionary<int, string> AssignKeys(List<SourceStar> stars, IReadOnlyDictionary<int, ChineseName> names)
    {
        var byName = new SortedDictionary<string, List<SourceStar>>(StringComparer.Ordinal);
        var keys = new Dictionary<int, string>();
        foreach (var s in stars)
        {
            if (names.TryGetValue(s.Hip, out var n))
            {
                if (n.Name.Contains('@') || n.Name.Contains('#'))
                    throw new BuildException("names_zh.tsv: a name may not hold '@' or '#' (they separate keys): " + n.Name);
                if (!byName.TryGetValue(n.Name, out var list)) byName[n.Name] = list = new List<SourceStar>();
                list.Add(s);
            }
            else
            {
                keys[s.Hip] = "HIP" + s.Hip.ToString(CultureInfo.InvariantCulture);
            }
        }
        foreach (var (name, list) in byName)
        {
            list.Sort((a, b) => a.Vmag != b.Vmag ? a.Vmag.CompareTo(b.Vmag) : a.Hip.CompareTo(b.Hip));
            for (int i = 0; i < list.Count; i++)
                keys[list[i].Hip] = i == 0 ? name : name + "@" + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }

    /// <summary>English proper name, Bayer and Flamsteed designations where known ("Sirius, α CMa, 9 CMa"),
    /// else the designation that comes with the Chinese name.</summary>
    static string Describe(int hip, SourceTables src)
    {
        var parts = new List<string>(3);
        if (src.WesternNames.TryGetValue(hip, out var w))
        {
            if (w.ProperName.Length > 0) parts.Add(w.ProperName);
            var suffix = w.Constellation.Length > 0 ? " " + w.Constellation : "";
            if (w.Bayer.Length > 0) parts.Add(w.Bayer + suffix);
            if (w.Flamsteed.Length > 0) parts.Add(w.Flamsteed + suffix);
        }
        if (parts.Count == 0 && src.ChineseNames.TryGetValue(hip, out var zh) && zh.Designation.Length > 0)
            parts.Add(zh.Designation);
        return string.Join(", ", parts);
    }

    public const string Header =
        "# key,hip,ra_hours,dec_deg,dist_pc,vmag,index,description,pmdec_mas_yr,spect,hd,hr,pmra_mas_yr,pmdec_mas_yr  (Hipparcos via d3-celestial and stellarium-data; names d3-celestial; see CREDITS.md)";

    /// <summary>The file text: one comment line naming the columns, then one line per star, LF line ends.</summary>
    public string ToCsv()
    {
        var sb = new StringBuilder(Rows.Count * 90);
        sb.Append(Header).Append('\n');
        foreach (var r in Rows) sb.Append(CsvField.Line(r.Fields())).Append('\n');
        return sb.ToString();
    }
}
