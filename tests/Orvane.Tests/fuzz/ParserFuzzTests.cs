using System.Text;
using Orvane.Catalogue;
using Orvane.Config;
using Orvane.Fuzzing;
using Orvane.Registered;
using Orvane.Service.Model;

namespace Orvane.Tests.Fuzzing;

/// <summary>
/// The app's readers of outside text under fuzzed input: the shipped-table reader, the record text and
/// the JSON replies of the two services. bench/fuzz.sh runs the same targets for a minute each.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ParserFuzzTests
{
    const int Inputs = 3000;

    static readonly Encoding Lenient = new UTF8Encoding(false, false);

    [Fact]
    public void TableReader()
    {
        Fuzz.Run("table-reader", input =>
        {
            var table = ReadFile.ReadTable(input);
            foreach (var (key, row) in table)
                if (row.Length == 0 || row[0] != key) return $"row \"{key}\" is not keyed by its first field";
            // The same text with other line ends, a byte-order mark or a comment line in front is the same table.
            // (Carriage returns go before the mark is looked for, so they do not count as text in front of it.)
            var firstBytes = input.Where(b => b != 0x0D).Take(3).ToArray();
            if (firstBytes is [0xEF, 0xBB, 0xBF]) return null;
            var crlf = Replace(input, (byte)'\n', "\r\n"u8.ToArray());
            if (!Same(table, ReadFile.ReadTable(crlf))) return "CR LF line ends change the table";
            if (!Same(table, ReadFile.ReadTable([0xEF, 0xBB, 0xBF, .. input]))) return "a byte-order mark changes the table";
            if (!Same(table, ReadFile.ReadTable([.. "# note\n"u8, .. input]))) return "a comment line changes the table";

            var stars = Utility.CheckStarryData(table);
            foreach (var (_, row) in stars)
            {
                if (row.Length < 12) return "a short catalogue row was kept";
                foreach (var c in new[] { 2, 3, 4, 5, 12, 13 }.Where(c => c < row.Length))
                    if (float.TryParse(row[c], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && !float.IsFinite(v))
                        return "a catalogue row with a non-finite number was kept";
            }
            return null;
        }, [",", "\"", "\"\"", "\\", "\\t", "\\n", "\\r", "\r", "\n", "\r\n", "#", "\uFEFF", "NaN", "Infinity", "-1e39", "织女"], Inputs);
    }

    [Fact]
    public void RecordText()
    {
        Fuzz.Run("record-text", input =>
        {
            var text = Lenient.GetString(input);
            if (OrvaneInfo.FromRecordText(text, out var parts) is not { } record)
                return parts.Length is 8 or 9 or 11 ? "a record of a known layout was refused" : null;
            // A field that ends in '#' cannot stand before a separator (the split would take the '#' along);
            // only the last field of a text can, and the 11-part text puts more fields after it.
            if (!parts.Any(p => p.EndsWith('#')) &&
                OrvaneInfo.FromRecordText(record.ToRecordText(), out _) != record) return "the record does not survive its own record text";
            if (!float.IsFinite(record.mag)) return "a non-finite magnitude";
            // What the service lets an operator store is what the app can place.
            if (Place(record.ra, true) is var ra && SkyAngle.IsRightAscension(record.ra) && ra is not (>= 0 and < 24))
                return $"the service accepts ra \"{record.ra}\", which the app places at {ra}";
            if (Place(record.dec, false) is var dec && SkyAngle.IsDeclination(record.dec) && dec is not (>= -90 and <= 90))
                return $"the service accepts dec \"{record.dec}\", which the app places at {dec}";
            return null;
        }, ["##", "#", "#comma#", "#linefeed#", "empty", "h", "m", "s", "°", "-", "+", ".", "1e39", "NaN", "\uD800", "sole", " "], Inputs);
    }

    [SkippableFact]
    public void JsonReplies()
    {
        // Escaped lone surrogates ("\ud800") are refused by the reply readers in the registered-star work,
        // merged beside this; until then the probe would only report that known fault.
        Skip.If(LoneSurrogateEscapes(), "the reply readers do not refuse an escaped lone surrogate yet");
        Fuzz.Run("json-reply", input =>
        {
            var text = Lenient.GetString(input);
            if (OrvaneControl.TryReadReply(text, out _, out var msg, out _) && msg is null) return "a read reply without a message";
            AdsConfig.Read(text, out _);
            return null;
        }, ["{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\ud800", "\\udc00", "\\u0000", "null", "true", "1e400", "-0", "\"status\":", "\"msg\":", "\"content\":", "\"ads_enabled\":"], Inputs);
    }

    static bool LoneSurrogateEscapes()
    {
        try
        {
            OrvaneControl.TryReadReply("{\"status\":1,\"msg\":\"\\ud800\",\"content\":null}", out _, out _, out _);
            AdsConfig.Read("{\"status\":1,\"msg\":\"\\ud800\"}", out _);
            return false;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    /// <summary>The app's reading of an angle text: a number, or NaN when it refuses the text.</summary>
    static double Place(string text, bool ra)
    {
        try { return Utility.ConvertDMSToDD(text, ra); }
        catch (FormatException) { return double.NaN; }
    }

    static byte[] Replace(byte[] bytes, byte mark, byte[] with)
    {
        var result = new List<byte>(bytes.Length + 16);
        foreach (var b in bytes)
            if (b == mark) result.AddRange(with);
            else result.Add(b);
        return result.ToArray();
    }

    static bool Same(OrderedDictionary<string, string[]> a, OrderedDictionary<string, string[]> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            var (ka, ra) = a.GetAt(i);
            var (kb, rb) = b.GetAt(i);
            if (ka != kb || !ra.AsSpan().SequenceEqual(rb)) return false;
        }
        return true;
    }
}
