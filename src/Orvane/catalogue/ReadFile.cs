using System.Text;
using Orvane.Platform;

namespace Orvane.Catalogue;

/// <summary>
/// Reads the comma-separated tables shipped in the streaming-assets folder into an ordered map keyed by
/// each row's first field.
/// </summary>
/// <remarks>
/// Field syntax: <see cref="TableSyntax"/>, shared with the catalogue builder and the service's import.
/// The reader keeps no state between calls; callers cache the table.
/// </remarks>
public static class ReadFile
{
    const string DuplicateKeyMessage = "相同的Key！#############";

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
        var duplicates = new List<int>();
        var rows = TableSyntax.ReadKeyed(data, duplicates);
        foreach (var _ in duplicates) Log.Info(DuplicateKeyMessage);
        var table = new OrderedDictionary<string, string[]>(rows.Count, StringComparer.Ordinal);
        foreach (var row in rows) table.Add(row.Fields[0], row.Fields);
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
}
