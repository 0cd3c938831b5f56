namespace Orvane.Platform;

/// <summary>Stored preferences: integers and strings by key, kept in one SQLite file in the data directory.</summary>
/// <remarks>
/// Every write is committed at once (durable across a crash). Until <see cref="Open"/> is called, values
/// live in memory only (tests that need no file).
/// </remarks>
public static partial class Prefs
{
    /// <summary>Opens (or creates) the preferences file. Never throws.</summary>
    /// <remarks>
    /// A damaged file (or a folder in its place) is moved aside and a fresh one started with defaults. A
    /// file that can be read but not written (read-only folder, full disk) is read, and changes live in
    /// memory for the run (<see cref="CannotSave"/>). Each case logs one error line saying what happened.
    /// </remarks>
    public static partial void Open(string path);

    /// <summary>Closes the file; later reads and writes use memory only.</summary>
    public static partial void Close();

    public static partial int GetInt(string key, int defaultValue = 0);
    public static partial void SetInt(string key, int value);
    public static partial string GetString(string key, string defaultValue = "");
    public static partial void SetString(string key, string value);
    public static partial bool HasKey(string key);
    public static partial void DeleteKey(string key);

    /// <summary>All stored keys (for diagnostics and tests).</summary>
    public static partial IReadOnlyList<string> Keys();

    /// <summary>Writes are already durable; kept so callers can say where a batch of writes ends.</summary>
    public static void Save() { }
}
