using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Orvane.Platform;

namespace Orvane.Catalogue;

/// <summary>The constellation figure table, read from the text resource "DataConstellation".</summary>
public static class ConstellationData
{
    /// <summary>The number of constellations.</summary>
    public const int consCount = 88;

    const string ResourceName = "DataConstellation";

    /// <summary>The 88 figure records, indexed by figure id; a slot the table does not fill stays zeroed.</summary>
    public static StarLineStruct[] SLS = new StarLineStruct[consCount];

    /// <summary>Catalogue keys named in any figure's "starnames", in figure-id order; duplicates and empty entries stay.</summary>
    public static List<string> StarBelongCons = new();

    /// <summary>Fills <see cref="SLS"/> from the resource and derives <see cref="StarBelongCons"/>. Call once, before any star is created.</summary>
    public static void Init()
    {
        Read();
        StarBelongCons = BuildStarBelongCons(SLS);
    }

    static void Read()
    {
        SLS = Preload.Take(ResourceName, ReadTable);
    }

    static StarLineStruct[] ReadTable() => Parse(Resources.LoadText(ResourceName));

    /// <summary>Begins reading the table on a worker thread; the next <see cref="Init"/> takes the result.</summary>
    internal static void BeginRead() => Preload.Start(ResourceName, ReadTable);

    /// <summary>Turns the figure table's XML text into 88 records; any fault leaves every slot zeroed and logs one error line.</summary>
    internal static StarLineStruct[] Parse(string? text)
    {
        var sls = new StarLineStruct[consCount];
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("没有找到starinconstellation.xml" + " (Resources.LoadText(\"" + ResourceName + "\") gave no text)");
            return sls;
        }

        XElement? root;
        try
        {
            root = Load(text).Element("root");
        }
        catch (XmlException ex)
        {
            Log.Error("DataConstellation is not well-formed XML; no constellation figures: " + ex.Message);
            return sls;
        }
        if (root is null)
        {
            Log.Error("DataConstellation has no \"root\" element; no constellation figures");
            return sls;
        }

        foreach (var figure in root.Elements())
        {
            var record = new StarLineStruct();
            foreach (var child in figure.Elements())
            {
                switch (child.Name.LocalName)
                {
                    case "starcount": record.ElementStarCount = ParseInt(child.Value); break;
                    case "starnames": record.ElementStarNames = child.Value; break;
                    case "linecount": record.LineCount = ParseInt(child.Value); break;
                    case "linenamesgeminate": record.LineNameGeminate = child.Value; break;
                }
            }

            // A missing or unreadable id names no slot, so the record is dropped like an id out of range.
            if (!int.TryParse((string?)figure.Attribute("id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) continue;
            if (id < 0 || id >= consCount) continue;
            record.ConstellationIndex = id;
            sls[id] = record; // a later element with the same id wins
        }
        return sls;
    }

    /// <summary>Deepest element nesting accepted; the table needs three levels (root, figure, field).</summary>
    internal const int MaxDepth = 32;

    /// <summary>Parses the text, refusing document type declarations and any nesting deeper than <see cref="MaxDepth"/>.</summary>
    /// <exception cref="XmlException">the text is not well-formed, declares a document type or nests too deep</exception>
    static XDocument Load(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        // A first pass that only walks the nodes: a deeply nested text is refused before a tree is built for it,
        // which took tens of seconds for a few hundred thousand levels.
        using (var scan = XmlReader.Create(new StringReader(text), settings))
        {
            while (scan.Read())
            {
                if (scan.Depth > MaxDepth)
                    throw new XmlException($"elements nest deeper than {MaxDepth} levels", null,
                        (scan as IXmlLineInfo)?.LineNumber ?? 0, (scan as IXmlLineInfo)?.LinePosition ?? 0);
            }
        }
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return XDocument.Load(reader);
    }

    /// <summary>Joins every figure's star names with "#" (absent texts count as empty) and splits the whole at "#".</summary>
    internal static List<string> BuildStarBelongCons(StarLineStruct[] sls)
    {
        var parts = new string[sls.Length];
        for (int i = 0; i < sls.Length; i++) parts[i] = sls[i].ElementStarNames ?? "";
        return new List<string>(string.Join("#", parts).Split('#'));
    }

    static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
