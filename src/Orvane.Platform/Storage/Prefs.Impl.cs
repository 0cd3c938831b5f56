namespace Orvane.Platform;

// In-memory placeholder; the SQLite-backed store replaces it.
public static partial class Prefs
{
    static readonly Dictionary<string, object> Memory = new();

    public static partial void Open(string path) { }
    public static partial void Close() { }
    public static partial int GetInt(string key, int defaultValue) => Memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static partial void SetInt(string key, int value) => Memory[key] = value;
    public static partial string GetString(string key, string defaultValue) => Memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static partial void SetString(string key, string value) => Memory[key] = value;
    public static partial bool HasKey(string key) => Memory.ContainsKey(key);
    public static partial void DeleteKey(string key) => Memory.Remove(key);
    public static partial IReadOnlyList<string> Keys() => Memory.Keys.ToList();
}
