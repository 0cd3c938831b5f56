using System.Text;
using Orvane.Platform;

namespace Orvane;

/// <summary>
/// Reads the comma-separated tables shipped in the streaming-assets folder into an ordered map keyed by
/// each row's first field.
/// </summary>
/// <remarks>
/// Field syntax: lines beginning with "#" are comments; double quotes protect commas and a doubled quote
/// stands for one quote; "\t", "\n" and "\r" inside a field give a tab, a line feed and nothing.
/// The reader keeps no state between calls; callers cache the table.
/// </remarks>
public static class ReadFile
{
    const string DuplicateKeyMessage = "相同的Key！#############";

    const byte Quote = 0x22;
    const byte Backslash = 0x5C;
    const byte Comma = 0x2C;

    /// <summary>The general entry: reads the table at <paramref name="path"/>.</summary>
    /// <param name="path">streaming-assets folder joined with a file name that begins with "/"</param>
    /// <returns>The rows keyed by their first field, in file order; empty when the file cannot be read.</returns>
    public static OrderedDictionary<string, string[]> OpenFile(string path) => OpenFileAndroid(path);

    /// <summary>Reads the whole file in one blocking call and keys its rows; the first row with a key wins.</summary>
    /// <param name="path">streaming-assets folder joined with a file name that begins with "/"</param>
    /// <returns>The rows keyed by their first field, in file order; never null.</returns>
    public static OrderedDictionary<string, string[]> OpenFileAndroid(string path)
    {
        // On the desktop the shipped files are plain files; the read still blocks the caller until the
        // whole text (or an error text) is there, exactly like the package request on a phone.
        if (!TryReadAllBytes(path, out var data, out var error))
        {
            Log.Info(error);
            return new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        }
        return ReadTable(data);
    }

    /// <summary>Keys the rows of a whole file's bytes; the first row with a key wins.</summary>
    internal static OrderedDictionary<string, string[]> ReadTable(byte[] data)
    {
        var table = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        var rows = ReadCSV(data, Encoding.UTF8);
        table.EnsureCapacity(rows.Count);
        for (int r = 0; r < rows.Count; r++)
        {
            try
            {
                var row = rows[r];
                if (table.ContainsKey(row[0]))
                    Log.Info(DuplicateKeyMessage);
                else
                    table.Add(row[0], row);
            }
            catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
            {
                // One broken row must not cost the rest of the table.
                Log.Error(ex.ToString());
            }
        }
        return table;
    }

    /// <summary>Plain-file variant with simpler rules: a header line, trimmed lines, no quotes, escapes or comments.</summary>
    /// <param name="path">a plain file path</param>
    /// <returns>The rows keyed by their first field, in file order; empty when the file cannot be read.</returns>
    public static OrderedDictionary<string, string[]> OpenFileIOS(string path)
    {
        var table = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            reader.ReadLine(); // header line
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                var pieces = line.Trim().Split(',', StringSplitOptions.RemoveEmptyEntries);
                if (pieces.Length == 0) continue; // a blank line names no key
                if (table.ContainsKey(pieces[0]))
                    Log.Info(DuplicateKeyMessage);
                else
                    table.Add(pieces[0], pieces);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info(ex.Message);
        }
        return table;
    }

    static bool TryReadAllBytes(string path, out byte[] data, out string error)
    {
        try
        {
            data = File.ReadAllBytes(path);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            data = Array.Empty<byte>();
            error = string.IsNullOrEmpty(ex.Message) ? "Cannot read " + path : ex.Message;
            return false;
        }
    }

    /// <summary>Splits a whole file into rows of fields, skipping empty and comment lines.</summary>
    /// <remarks>
    /// Works on the file's UTF-8 bytes in one pass instead of decoding the text and encoding every line again:
    /// carriage returns, line feeds, quotes, backslashes and commas are ASCII and never part of a multi-byte
    /// character, so the rows are the same and the catalogue is keyed in a fraction of the time.
    /// </remarks>
    static List<string[]> ReadCSV(byte[] data, Encoding encoding)
    {
        var rows = new List<string[]>(data.Length / 64 + 1);
        var line = new byte[256];
        var field = new byte[256];
        var fields = new List<string>(16);
        int pos = 0;
        bool firstLine = true;
        while (pos <= data.Length)
        {
            int lf = Array.IndexOf(data, (byte)0x0A, pos);
            int end = lf < 0 ? data.Length : lf;

            // Copy the line without its carriage returns (a lone CR inside a line goes too).
            int n = 0;
            if (line.Length < end - pos) line = new byte[Math.Max(end - pos, line.Length * 2)];
            for (int i = pos; i < end; i++)
                if (data[i] != 0x0D) line[n++] = data[i];

            int from = 0;
            if (firstLine)
            {
                firstLine = false;
                if (n >= 3 && line[0] == 0xEF && line[1] == 0xBB && line[2] == 0xBF) from = 3; // byte-order mark
            }

            if (n > from && line[from] != (byte)'#')
            {
                if (field.Length < n) field = new byte[Math.Max(n, field.Length * 2)];
                MySplit(line.AsSpan(from, n - from), encoding, field, fields);
                rows.Add(fields.ToArray());
                fields.Clear();
            }

            if (lf < 0) break;
            pos = lf + 1;
        }
        return rows;
    }

    /// <summary>Splits one line at the commas outside double quotes, applying the backslash escapes.</summary>
    /// <param name="field">scratch buffer at least as long as the line</param>
    /// <param name="fields">receives the fields</param>
    static void MySplit(ReadOnlySpan<byte> bytes, Encoding encoding, byte[] field, List<string> fields)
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
                    fields.Add(MakeField(field, count, encoding));
                    count = 0;
                    break;
                default:
                    field[count++] = b;
                    break;
            }
        }
        fields.Add(MakeField(field, count, encoding));
    }

    /// <summary>Removes the enclosing quotes, turns doubled quotes into one and drops lone ones, then decodes.</summary>
    /// <param name="bl">the field's bytes, edited in place</param>
    /// <param name="count">number of bytes of the field at the start of <paramref name="bl"/></param>
    static string MakeField(byte[] bl, int count, Encoding encoding)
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

        return w == start ? "" : encoding.GetString(bl, start, w - start);
    }
}
