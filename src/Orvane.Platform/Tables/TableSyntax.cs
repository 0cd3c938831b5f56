using System.Text;

namespace Orvane.Platform;

/// <summary>
/// The comma-separated syntax of the shipped tables, read by the app, the catalogue builder and the reference
/// service's import alike.
/// </summary>
/// <remarks>
/// Lines end at line feeds; every carriage return is dropped, and a byte-order mark before the first line too.
/// Empty lines and lines beginning with "#" give no row. Double quotes protect commas and a doubled quote
/// stands for one; a lone quote vanishes. "\t", "\n" and "\r" inside a field give a tab, a line feed and
/// nothing. Works on the UTF-8 bytes in one pass instead of decoding the text and encoding every line again:
/// carriage returns, line feeds, quotes, backslashes and commas are ASCII and never part of a multi-byte
/// character, so the rows are the same and the catalogue is read in a fraction of the time. A field that is
/// not UTF-8 decodes with replacement characters; a reader that must refuse such input checks the bytes first.
/// </remarks>
public static class TableSyntax
{
    const byte Quote = 0x22;
    const byte Backslash = 0x5C;
    const byte Comma = 0x2C;

    /// <summary>One data row and the 1-based line it came from.</summary>
    public readonly record struct Row(int Line, string[] Fields);

    /// <summary>The rows of a whole file in line order, each keyed by its first field; the first row with a key wins.</summary>
    /// <param name="data">the file's bytes</param>
    /// <param name="duplicates">receives the lines of the rows left out for a key seen before</param>
    public static List<Row> ReadKeyed(byte[] data, List<int> duplicates)
    {
        var rows = ReadRows(data);
        var keys = new HashSet<string>(rows.Count, StringComparer.Ordinal);
        var kept = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (keys.Add(row.Fields[0])) rows[kept++] = row;
            else duplicates.Add(row.Line);
        }
        rows.RemoveRange(kept, rows.Count - kept);
        return rows;
    }

    /// <summary>Splits a whole file into rows of fields, skipping empty and comment lines; every row has a field.</summary>
    public static List<Row> ReadRows(byte[] data)
    {
        var rows = new List<Row>(data.Length / 64 + 1);
        var line = new byte[256];
        var field = new byte[256];
        var fields = new List<string>(16);
        int pos = 0;
        int number = 0;
        while (pos <= data.Length)
        {
            number++;
            int lf = Array.IndexOf(data, (byte)0x0A, pos);
            int end = lf < 0 ? data.Length : lf;

            // Copy the line without its carriage returns (a lone CR inside a line goes too).
            int n = 0;
            if (line.Length < end - pos) line = new byte[Math.Max(end - pos, line.Length * 2)];
            for (int i = pos; i < end; i++)
                if (data[i] != 0x0D) line[n++] = data[i];

            int from = 0;
            if (number == 1 && n >= 3 && line[0] == 0xEF && line[1] == 0xBB && line[2] == 0xBF) from = 3; // byte-order mark

            if (n > from && line[from] != (byte)'#')
            {
                if (field.Length < n) field = new byte[Math.Max(n, field.Length * 2)];
                Split(line.AsSpan(from, n - from), field, fields);
                rows.Add(new Row(number, fields.ToArray()));
                fields.Clear();
            }

            if (lf < 0) break;
            pos = lf + 1;
        }
        return rows;
    }

    /// <summary>Splits one line (without its line end) at commas outside double quotes; always at least one field.</summary>
    public static string[] SplitLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line);
        var fields = new List<string>();
        Split(bytes, new byte[bytes.Length], fields);
        return fields.ToArray();
    }

    /// <summary>
    /// Where the quoting of <paramref name="line"/> is broken, which the splitting forgives: a quote left open at
    /// the end of the line (the rest of the line became one field), a quote inside a field that does not begin
    /// with one, or text after a field's closing quote (the quotes vanished). The backslash escapes never involve
    /// a quote or a comma, so they do not matter here.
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

    /// <summary>Splits one line at the commas outside double quotes, applying the backslash escapes.</summary>
    /// <param name="field">scratch buffer at least as long as the line</param>
    /// <param name="fields">receives the fields</param>
    static void Split(ReadOnlySpan<byte> bytes, byte[] field, List<string> fields)
    {
        bool inQuotes = false;
        int count = 0;
        int n = bytes.Length;
        for (int i = 0; i < n; i++)
        {
            byte b = bytes[i];
            switch (b)
            {
                case Quote:
                    inQuotes = !inQuotes;
                    field[count++] = b; // MakeField removes it later
                    break;
                case Backslash when i < n - 1:
                    byte next = bytes[i + 1];
                    if (next == (byte)'t') { field[count++] = 0x09; i++; }
                    else if (next == (byte)'n') { field[count++] = 0x0A; i++; }
                    else if (next == (byte)'r') { i++; }
                    else field[count++] = b; // the next byte is handled on its own
                    break;
                case Comma when !inQuotes:
                    fields.Add(MakeField(field, count));
                    count = 0;
                    break;
                default:
                    field[count++] = b;
                    break;
            }
        }
        fields.Add(MakeField(field, count));
    }

    /// <summary>Removes the enclosing quotes, turns doubled quotes into one and drops lone ones, then decodes.</summary>
    /// <param name="bl">the field's bytes, edited in place</param>
    /// <param name="count">number of bytes of the field at the start of <paramref name="bl"/></param>
    static string MakeField(byte[] bl, int count)
    {
        int start = 0, end = count;
        if (count >= 2 && bl[0] == Quote && bl[count - 1] == Quote)
        {
            start = 1;
            end = count - 1;
        }

        // One compacting pass: a doubled quote keeps one quote and steps past both, a lone quote vanishes.
        int w = start;
        for (int i = start; i < end; i++)
        {
            byte b = bl[i];
            if (b != Quote) { bl[w++] = b; continue; }
            if (i + 1 < end && bl[i + 1] == Quote)
            {
                bl[w++] = Quote;
                i++;
            }
        }

        return w == start ? "" : Encoding.UTF8.GetString(bl, start, w - start);
    }
}
