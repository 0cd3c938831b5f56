/*
 * Turns the constellation source rows and their line lists into figures whose stars are catalogue
 * rows, then writes those figures as XML. Build resolves each HIP number through the catalogue and
 * throws a BuildException on the first inconsistency, so a returned list is complete and in id
 * order. Each figure keeps two views of the same rows: distinct stars with the brightest first,
 * and line ends in drawing order with repeats. ToXml relies on both, and SceneTablesBuilder takes
 * the first star's key as the figure's anchor.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Orvane.Catalogue;

namespace CatalogBuilder;

/// <summary>One figure: its stars (brightest first) and the key pairs of its lines.</summary>
internal sealed record Figure(ConstellationSource Source, IReadOnlyList<CatalogueRow> Stars, IReadOnlyList<CatalogueRow> LineEnds);

/// <summary>The 88 figures of the western sky culture, keyed to the catalogue.</summary>
internal static class ConstellationFigures
{
    public static IReadOnlyList<Figure> Build(SourceTables src, StarCatalogue catalogue)
    {
        // Checked before the loop, which indexes ConstellationName by row number.
        if (src.Constellations.Count != DefineData.ConstellationName.Length)
            throw new BuildException("constellations.tsv has " + src.Constellations.Count + " rows, expected " + DefineData.ConstellationName.Length);

        var figures = new List<Figure>(src.Constellations.Count);
        for (int i = 0; i < src.Constellations.Count; i++)
        {
            var c = src.Constellations[i];
            if (c.Id != i) throw new BuildException("constellations.tsv: ids must run 0 to 87 in order; row " + i + " has id " + c.Id);
            if (c.NameZh != DefineData.ConstellationName[i])
                throw new BuildException("constellations.tsv: id " + i + " is " + c.NameZh + " but the app names it " + DefineData.ConstellationName[i]);
            if (!src.Lines.TryGetValue(c.Abbr, out var hips) || hips.Length < 2)
                throw new BuildException("constellation_lines.tsv has no lines for " + c.Abbr);
            // Line ends are consecutive pairs, so ToXml can take half their count as the number of
            // lines.
            if (hips.Length % 2 != 0)
                throw new BuildException("constellation_lines.tsv: " + c.Abbr + " has an odd number of line ends");

            // Ends keeps repeats while stars takes each HIP once: 5, 7, 7, 9 gives two lines (5–7
            // and 7–9) but three stars.
            var ends = new List<CatalogueRow>(hips.Length);
            var stars = new List<CatalogueRow>();
            var seen = new HashSet<int>();
            foreach (var hip in hips)
            {
                if (!catalogue.ByHip.TryGetValue(hip, out var row))
                    throw new BuildException(c.Abbr + ": figure star HIP " + hip + " is not in the catalogue (V ≤ " + StarCatalogue.MagnitudeLimit + ")");
                ends.Add(row);
                if (seen.Add(hip)) stars.Add(row);
            }

            // The brightest star leads: it is the anchor that turns the figure's artwork. The rest keep
            // the order in which the lines first reach them.
            int brightest = 0;
            for (int k = 1; k < stars.Count; k++)
            {
                var a = stars[k].Star; var b = stars[brightest].Star;
                // A smaller magnitude is brighter. Equal magnitudes go to the lower HIP number, so
                // reordering the lines cannot change the anchor.
                if (a.Vmag < b.Vmag || (a.Vmag == b.Vmag && a.Hip < b.Hip)) brightest = k;
            }
            var anchor = stars[brightest];
            // Removing and reinserting shifts the others instead of swapping: A, B, C with C
            // brightest becomes C, A, B.
            stars.RemoveAt(brightest);
            stars.Insert(0, anchor);
            figures.Add(new Figure(c, stars, ends));
        }
        return figures;
    }

    /// <summary>The resource "DataConstellation": one element per figure under "root".</summary>
    public static string ToXml(IReadOnlyList<Figure> figures)
    {
        var root = new XElement("root");
        foreach (var f in figures)
        {
            root.Add(new XElement("constellation",
                new XAttribute("id", f.Source.Id.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("abbr", f.Source.Abbr),
                new XElement("starcount", f.Stars.Count.ToString(CultureInfo.InvariantCulture)),
                new XElement("starnames", JoinKeys(f.Stars)),
                new XElement("linecount", (f.LineEnds.Count / 2).ToString(CultureInfo.InvariantCulture)),
                new XElement("linenamesgeminate", JoinKeys(f.LineEnds))));
        }
        var doc = new XDocument(
            new XComment(" Constellation figures: line figures of the \"western\" sky culture of stellarium-data (CC BY-SA 4.0), keyed to StarryData.csv. See CREDITS.md. "),
            root);

        // The fixed line feed and missing byte-order mark keep the output identical on every
        // platform, which the byte comparison of --check needs.
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        // Writing to a byte stream makes the XML declaration say utf-8; a string writer would make
        // it say utf-16.
        using var ms = new MemoryStream();
        // The inner using closes the writer, and so flushes it, before the stream is read.
        using (var w = XmlWriter.Create(ms, settings)) doc.Save(w);
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    static string JoinKeys(IReadOnlyList<CatalogueRow> rows)
    {
        var keys = new string[rows.Count];
        for (int i = 0; i < rows.Count; i++) keys[i] = rows[i].Key;
        return string.Join("#", keys);
    }
}
