using System.Text;

namespace Orvane.Service.Admin;

/// <summary>
/// Reads the app's comma-separated table syntax: "#" comment lines and empty lines skipped, a
/// leading byte-order mark dropped, carriage returns removed, double-quoted fields with doubled
/// quotes, and the escapes \t, \n and \r (which gives nothing). Rows are keyed by their first
/// field; a later row with the same key is dropped, as the app does.
/// </summary>
internal static class LocalTableCsv
{
    /// <summary>One data row and the 1-based line it came from.</summary>
    public readonly record struct Row(int Line, string[] Fields);

    /// <summary>
    /// Splits <paramref name="text"/> into keyed rows in line order.
    /// </summary>
    /// <param name="text">whole file text</param>
    /// <param name="duplicates">receives the line numbers of rows dropped for a repeated key</param>
    public static List<Row> Read(string text, List<int> duplicates)
    {
        var rows = new List<Row>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (lines.Length > 0 && lines[0].StartsWith('\uFEFF'))
            lines[0] = lines[0][1..];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line[0] == '#')
                continue;
            var fields = SplitLine(line);
            if (keys.Add(fields[0]))
                rows.Add(new Row(i + 1, fields));
            else
                duplicates.Add(i + 1);
        }
        return rows;
    }

    /// <summary>Splits one line at commas outside double quotes; always at least one field.</summary>
    public static string[] SplitLine(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool inQuotes = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"')
            {
                inQuotes = !inQuotes;
                field.Append(c);
            }
            else if (c == '\\' && i + 1 < line.Length)
            {
                char next = line[i + 1];
                if (next == 't') { field.Append('\t'); i++; }
                else if (next == 'n') { field.Append('\n'); i++; }
                else if (next == 'r') { i++; }
                else field.Append(c);
            }
            else if (c == ',' && !inQuotes)
            {
                fields.Add(Unquote(field));
                field.Clear();
            }
            else
            {
                field.Append(c);
            }
        }
        fields.Add(Unquote(field));
        return fields.ToArray();
    }

    /// <summary>
    /// Where the quoting of <paramref name="line"/> is broken, which the splitting above forgives: a quote
    /// left open at the end of the line (the rest of the line became one field), a quote inside a field
    /// that does not begin with one, or text after a field's closing quote (the quotes vanished). The
    /// backslash escapes never involve a quote or a comma, so they do not matter here.
    /// </summary>
    /// <returns>the 1-based field and what is wrong, or null when every quoted field is well formed</returns>
    public static (int Field, string Problem)? QuotingFault(string line)
    {
        int field = 1;
        int i = 0;
        while (true)
        {
            if (i < line.Length && line[i] == '"')
            {
                // A quoted field: doubled quotes inside, and the closing quote followed by a comma or the end.
                i++;
                while (true)
                {
                    if (i >= line.Length)
                        return (field, "a double quote is opened and never closed");
                    if (line[i] != '"')
                        i++;
                    else if (i + 1 < line.Length && line[i + 1] == '"')
                        i += 2;
                    else
                        break;
                }
                i++;
                if (i < line.Length && line[i] != ',')
                    return (field, "text follows the closing double quote");
            }
            else
            {
                while (i < line.Length && line[i] != ',')
                {
                    if (line[i] == '"')
                        return (field, "a double quote stands inside a field that does not begin with one");
                    i++;
                }
            }
            if (i >= line.Length)
                return null;
            i++; // the comma
            field++;
        }
    }

    /// <summary>Drops enclosing quotes, turns doubled quotes into one and lone quotes into nothing.</summary>
    private static string Unquote(StringBuilder field)
    {
        if (field.Length >= 2 && field[0] == '"' && field[^1] == '"')
        {
            field.Remove(0, 1);
            field.Remove(field.Length - 1, 1);
        }
        int i = 0;
        while (i < field.Length)
        {
            if (field[i] != '"')
            {
                i++;
            }
            else if (i + 1 < field.Length && field[i + 1] == '"')
            {
                field.Remove(i + 1, 1);
                i++;
            }
            else
            {
                field.Remove(i, 1);
            }
        }
        return field.ToString();
    }
}
