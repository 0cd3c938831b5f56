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
        var table = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);

        // On the desktop the shipped files are plain files; the read still blocks the caller until the
        // whole text (or an error text) is there, exactly like the package request on a phone.
        if (!TryReadAllText(path, out var text, out var error))
        {
            Log.Info(error);
            return table;
        }

        var rows = ReadCSV(text, Encoding.UTF8);
        for (int r = 0; r < rows.Count; r++)
        {
            try
            {
                var row = rows[r].ToArray();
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

    static bool TryReadAllText(string path, out string text, out string error)
    {
        try
        {
            // Decoded without byte-order-mark detection: ReadCSV drops a leading mark itself.
            text = Encoding.UTF8.GetString(File.ReadAllBytes(path));
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            text = "";
            error = string.IsNullOrEmpty(ex.Message) ? "Cannot read " + path : ex.Message;
            return false;
        }
    }

    /// <summary>Splits a whole file's text into rows of fields, skipping empty and comment lines.</summary>
    static List<List<string>> ReadCSV(string strin, Encoding encoding)
    {
        var rows = new List<List<string>>();
        var lines = strin.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (lines.Length > 0)
        {
            var first = encoding.GetBytes(lines[0]);
            if (first.Length >= 3 && first[0] == 0xEF && first[1] == 0xBB && first[2] == 0xBF)
                lines[0] = encoding.GetString(first, 3, first.Length - 3);
        }

        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            rows.Add(MySplit(line, encoding));
        }
        return rows;
    }

    /// <summary>Splits one line at the commas outside double quotes, applying the backslash escapes.</summary>
    static List<string> MySplit(string line, Encoding encoding)
    {
        var bytes = encoding.GetBytes(line);
        var fields = new List<string>(12);
        var field = new List<byte>(bytes.Length);
        bool inQuotes = false;
        int n = bytes.Length;
        for (int i = 0; i < n; i++)
        {
            byte b = bytes[i];
            switch (b)
            {
                case Quote:
                    inQuotes = !inQuotes;
                    field.Add(b); // MakeField removes it later
                    break;
                case Backslash when i < n - 1:
                    byte next = bytes[i + 1];
                    if (next == (byte)'t') { field.Add(0x09); i++; }
                    else if (next == (byte)'n') { field.Add(0x0A); i++; }
                    else if (next == (byte)'r') { i++; }
                    else field.Add(b); // the next byte is handled on its own
                    break;
                case Comma when !inQuotes:
                    fields.Add(MakeField(field, encoding));
                    field.Clear();
                    break;
                default:
                    field.Add(b);
                    break;
            }
        }
        fields.Add(MakeField(field, encoding));
        return fields;
    }

    /// <summary>Removes the enclosing quotes, turns doubled quotes into one and drops lone ones, then decodes.</summary>
    /// <param name="bl">the field's bytes; edited in place</param>
    static string MakeField(List<byte> bl, Encoding encoding)
    {
        if (bl.Count >= 2 && bl[0] == Quote && bl[^1] == Quote)
        {
            bl.RemoveAt(0);
            bl.RemoveAt(bl.Count - 1);
        }

        int i = 0;
        while (i < bl.Count)
        {
            if (bl[i] != Quote) { i++; continue; }
            if (i < bl.Count - 1 && bl[i + 1] == Quote)
            {
                bl.RemoveAt(i + 1);
                i++;
            }
            else
            {
                bl.RemoveAt(i); // a lone quote vanishes; look at the same position again
            }
        }

        if (bl.Count == 0) return "";
        return encoding.GetString(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bl));
    }
}
