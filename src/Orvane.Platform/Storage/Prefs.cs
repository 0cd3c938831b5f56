using Microsoft.Data.Sqlite;

namespace Orvane.Platform;

/// <summary>Stored preferences: integers and strings by key, kept in one SQLite file in the data directory.</summary>
/// <remarks>
/// Every write is committed at once (durable across a crash). Until <see cref="Open"/> is called, values
/// live in memory only (tests that need no file).
/// Values are served from memory; with a file open every write also goes to it at once. Opening a file
/// replaces what memory held with the file's contents. A write the file refuses (disk full, file removed)
/// is logged as an error and kept in memory for this run.
/// </remarks>
public static class Prefs
{
    static readonly Dictionary<string, object> Memory = new();
    static PrefsFile? file;

    /// <summary>The open file's path, or null while memory-only.</summary>
    public static string? FilePath => file?.Path;

    /// <summary>
    /// True once the preferences cannot be saved in this run: the file or its folder cannot be written (a
    /// read-only folder, a full disk) or a write has failed. Values still change in memory.
    /// </summary>
    public static bool CannotSave { get; private set; }

    /// <summary>Raised once, on the writing thread, when <see cref="CannotSave"/> becomes true after <see cref="Open"/>.</summary>
    public static event Action? SavingFailed;

    /// <summary>
    /// While the file's values were read but it cannot be written: a connection string that reads it the way
    /// they were read (read-only, or immutable when the folder will not even take a journal index); else null.
    /// </summary>
    public static string? ReadOnlySource { get; private set; }

    /// <summary>Opens (or creates) the preferences file. Never throws.</summary>
    /// <remarks>
    /// A damaged file (or a folder in its place) is moved aside and a fresh one started with defaults. A
    /// file that can be read but not written (read-only folder, full disk) is read, and changes live in
    /// memory for the run (<see cref="CannotSave"/>). Each case logs one error line saying what happened.
    /// </remarks>
    public static void Open(string path)
    {
        Close();
        CannotSave = false;
        ReadOnlySource = null;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Memory.Clear();
            CannotSave = true;
            Log.Error($"Preferences folder \"{dir}\" cannot be created ({ex.Message}); started with defaults, kept in memory for this run.");
            return;
        }

        string damage;
        if (Directory.Exists(path))
        {
            damage = "a folder stands where the file belongs";
        }
        else
        {
            try
            {
                file = PrefsFile.Open(path, Memory);
                return;
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                Memory.Clear();
                if (!IsRefusedWrite(ex))
                    damage = ex.Message;
                else if (!HasContent(path))
                {
                    // Nothing was stored, and a new file cannot be made here (full disk, read-only folder).
                    DropEmptyFile(path);
                    CannotSave = true;
                    Log.Error($"Preferences file \"{path}\" cannot be created ({ex.Message}); started with defaults, kept in memory for this run.");
                    return;
                }
                else if (ReadOnly(path, out var readFailure))
                {
                    DropEmptyFile(path);
                    CannotSave = true;
                    Log.Error($"Preferences file \"{path}\" can be read but not written ({ex.Message}); its values are used and changes are kept in memory for this run.");
                    return;
                }
                else
                {
                    damage = readFailure;
                }
            }
        }

        StartAfresh(path, damage);
    }

    /// <summary>
    /// The open file holds damage in a part that another store keeps in it (the preferences themselves read
    /// well): moves it aside and starts afresh with defaults, exactly as <see cref="Open"/> does with a
    /// damaged file, with the one log line.
    /// </summary>
    /// <param name="reason">what is damaged, for the log</param>
    public static void Discard(string reason)
    {
        var path = file?.Path;
        if (path is null) return;
        Close();
        StartAfresh(path, reason);
    }

    static void StartAfresh(string path, string damage)
    {
        if (!MoveAside(path, damage))
        {
            CannotSave = true;
            return;
        }
        try
        {
            file = PrefsFile.Open(path, Memory);
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            Memory.Clear();
            DropEmptyFile(path);
            CannotSave = true;
            Log.Error($"A new preferences file \"{path}\" cannot be created ({ex.Message}); preferences are kept in memory for this run.");
        }
    }

    /// <summary>Reads a file that cannot be written into memory, changing nothing on disk.</summary>
    /// <param name="failure">why it cannot be read either, when the result is false</param>
    static bool ReadOnly(string path, out string failure)
    {
        failure = "";
        // Read-only first (sees the writes still in the journal); immutable when the folder will not even
        // take the journal's index file.
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                using var read = PrefsFile.Open(path, Memory, readOnly: true, immutable: immutable);
                ReadOnlySource = read.ConnectionString;
                return true;
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                Memory.Clear();
                failure = ex.Message;
            }
        }
        return false;
    }

    /// <summary>Failures of opening or reading the store; anything else is a fault of the program.</summary>
    static bool IsStoreFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException
            or FormatException or InvalidCastException or ArgumentException or OverflowException;

    /// <summary>
    /// Whether a store in this file failed because the disk (or another process holding the file) would not
    /// take a write, not because of what the file holds.
    /// </summary>
    public static bool IsRefusedWrite(Exception ex) => ex switch
    {
        // SQLITE_PERM, SQLITE_BUSY, SQLITE_LOCKED, SQLITE_READONLY, SQLITE_IOERR, SQLITE_FULL, SQLITE_CANTOPEN
        SqliteException s => s.SqliteErrorCode is 3 or 5 or 6 or 8 or 10 or 13 or 14,
        IOException or UnauthorizedAccessException => true,
        _ => false,
    };

    static bool HasContent(string path)
    {
        try { return new FileInfo(path) is { Exists: true, Length: > 0 }; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Removes what a failed open left behind and that holds nothing: an empty file or journal.</summary>
    /// <remarks>
    /// SQLite cuts a new journal index to 3 bytes before it sizes it; one that never grew belongs to no
    /// connection (a live one is at least 32 KiB), and neither does an empty journal.
    /// </remarks>
    static void DropEmptyFile(string path)
    {
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: 0 }) File.Delete(path);
            if (new FileInfo(path + "-wal") is { Exists: true, Length: 0 }) File.Delete(path + "-wal");
            if (new FileInfo(path + "-shm") is { Exists: true, Length: <= 3 }) File.Delete(path + "-shm");
            if (new FileInfo(path + "-journal") is { Exists: true, Length: 0 }) File.Delete(path + "-journal");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: nothing was made in it.
        }
    }

    /// <summary>
    /// Moves a damaged store (file or folder, and its journal files) to "&lt;name&gt;.corrupt-&lt;timestamp&gt;" so
    /// nothing is lost for good, and logs what happened.
    /// </summary>
    /// <returns>whether the path is free for a new store</returns>
    static bool MoveAside(string path, string reason)
    {
        var stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        Memory.Clear();
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else if (!HasContent(path)) DropEmptyFile(path);
            else File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var stillThere = File.Exists(path) || Directory.Exists(path);
            Log.Error(stillThere
                ? $"Preferences file \"{path}\" is damaged ({reason}) and could not be moved aside ({ex.Message}); started with defaults, kept in memory for this run."
                : $"Preferences file \"{path}\" is damaged ({reason}); moved it to \"{target}\", but its journal could not follow ({ex.Message}); started with defaults, kept in memory for this run.");
            return false;
        }
        Log.Error(File.Exists(target) || Directory.Exists(target)
            ? $"Preferences file \"{path}\" is damaged ({reason}); moved it to \"{target}\" and started with defaults."
            : $"Preferences file \"{path}\" held nothing ({reason}); removed it and started with defaults.");
        return true;
    }

    /// <summary>Closes the file; later reads and writes use memory only.</summary>
    public static void Close()
    {
        var open = file;
        file = null;
        if (open is null) return;
        try { open.Dispose(); }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            // Every write was committed when it returned; a failing close (a full disk) loses none of them.
            Log.Error($"Preferences file \"{open.Path}\" did not close cleanly: {ex.Message}");
        }
    }

    /// <summary>Closes any file and forgets every value (a fresh engine).</summary>
    internal static void Reset()
    {
        Close();
        Memory.Clear();
        CannotSave = false;
        ReadOnlySource = null;
        SavingFailed = null;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value)
    {
        Memory[key] = value;
        Persist(key, value, null);
    }

    public static string GetString(string key, string defaultValue = "") =>
        Memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value)
    {
        value ??= "";
        Memory[key] = value;
        Persist(key, 0, value);
    }

    public static bool HasKey(string key) => Memory.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (!Memory.Remove(key)) return;
        if (file is null)
        {
            if (CannotSave) Log.Error($"Stored preference \"{key}\" could not be deleted: the preferences file cannot be written in this run; it is gone for this run only.");
            return;
        }
        try { file.Delete(key); }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            Log.Error($"Stored preference \"{key}\" could not be deleted from the file ({ex.Message}); it is gone for this run only.");
            RefuseSaving();
        }
    }

    /// <summary>All stored keys (for diagnostics and tests).</summary>
    public static IReadOnlyList<string> Keys()
    {
        var list = new List<string>(Memory.Keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static void Persist(string key, int number, string? text)
    {
        if (file is null)
        {
            if (CannotSave) Log.Error($"Stored preference \"{key}\" could not be written: the preferences file cannot be written in this run; it is kept for this run only.");
            return;
        }
        try
        {
            if (text is null) file.Write(key, number); else file.Write(key, text);
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            Log.Error($"Stored preference \"{key}\" could not be written to the file ({ex.Message}); it is kept for this run only.");
            RefuseSaving();
        }
    }

    /// <summary>
    /// A write to the file by another store kept in it failed (the kept registered stars): from now on, as
    /// after a failed preference write, <see cref="CannotSave"/> holds and <see cref="SavingFailed"/> is raised once.
    /// </summary>
    public static void NoteFailedWrite() => RefuseSaving();

    static void RefuseSaving()
    {
        if (CannotSave) return;
        CannotSave = true;
        SavingFailed?.Invoke();
    }

    /// <summary>Writes are already durable; kept so callers can say where a batch of writes ends.</summary>
    public static void Save() { }
}
