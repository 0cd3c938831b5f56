using Microsoft.Data.Sqlite;

namespace Orvane.Platform;

/// <remarks>
/// Values are served from memory; with a file open every write also goes to it at once. Opening a file
/// replaces what memory held with the file's contents. A write the file refuses (disk full, file removed)
/// is logged as an error and kept in memory for this run.
/// </remarks>
public static partial class Prefs
{
    static readonly Dictionary<string, object> Memory = new();
    static PrefsFile? file;

    /// <summary>The open file's path, or null while memory-only.</summary>
    public static string? FilePath => file?.Path;

    public static partial void Open(string path)
    {
        Close();
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences folder \"{dir}\" cannot be created ({ex.Message}); preferences are kept in memory for this run.");
            return;
        }
        try
        {
            file = PrefsFile.Open(path, Memory);
            return;
        }
        catch (SqliteException ex)
        {
            MoveAside(path, ex.Message);
        }
        try
        {
            file = PrefsFile.Open(path, Memory);
        }
        catch (SqliteException ex)
        {
            Memory.Clear();
            Log.Error($"Preferences file \"{path}\" cannot be created ({ex.Message}); preferences are kept in memory for this run.");
        }
    }

    /// <summary>Moves a damaged store (and its journal files) to "&lt;name&gt;.corrupt-&lt;timestamp&gt;" so nothing is lost for good.</summary>
    static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            Log.Error($"Preferences file \"{path}\" is unreadable ({reason}); moved it to \"{target}\" and started with defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file \"{path}\" is unreadable ({reason}) and could not be moved aside ({ex.Message}).");
        }
        Memory.Clear();
    }

    public static partial void Close()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>Closes any file and forgets every value (a fresh engine).</summary>
    internal static void Reset()
    {
        Close();
        Memory.Clear();
    }

    public static partial int GetInt(string key, int defaultValue) =>
        Memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static partial void SetInt(string key, int value)
    {
        Memory[key] = value;
        Persist(key, value, null);
    }

    public static partial string GetString(string key, string defaultValue) =>
        Memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static partial void SetString(string key, string value)
    {
        value ??= "";
        Memory[key] = value;
        Persist(key, 0, value);
    }

    public static partial bool HasKey(string key) => Memory.ContainsKey(key);

    public static partial void DeleteKey(string key)
    {
        if (!Memory.Remove(key) || file is null) return;
        try { file.Delete(key); }
        catch (SqliteException ex) { Log.Error($"Stored preference \"{key}\" could not be deleted from the file: {ex.Message}"); }
    }

    public static partial IReadOnlyList<string> Keys()
    {
        var list = new List<string>(Memory.Keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static void Persist(string key, int number, string? text)
    {
        if (file is null) return;
        try
        {
            if (text is null) file.Write(key, number); else file.Write(key, text);
        }
        catch (SqliteException ex)
        {
            Log.Error($"Stored preference \"{key}\" could not be written to the file ({ex.Message}); it is kept for this run only.");
        }
    }
}
