using Microsoft.Data.Sqlite;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane;

/// <summary>The kept registered-star records: identifier and record text, in the order they were first kept.</summary>
/// <remarks>
/// The records live in a table of their own, "kept_stars", in the preferences file, so that an identifier never
/// shares a key space with a setting. Versions before it kept them in the preferences table itself: the list of
/// identifiers under "SaveInLocalLibrary" and each record under its identifier. <see cref="Open"/> moves those rows
/// across in one transaction. Reads are served from memory; every write goes to the file at once. A write the file
/// refuses is logged and the record stays in memory for this run.
/// </remarks>
internal static class OrvaneStore
{
    /// <summary>The preference key under which older versions listed the kept identifiers.</summary>
    public const string SaveInLocalLibrary = "SaveInLocalLibrary";

    /// <summary>The list separator of older versions; an identifier containing it is never kept.</summary>
    const char ListSeparator = '#';

    /// <summary>Keys of the app's own preferences: never taken for records when older rows are moved across.</summary>
    static readonly HashSet<string> Settings = new(StringComparer.Ordinal)
    {
        SaveInLocalLibrary, "UserAgreePrivacy2023", "SoundEffect", "BackgroundMusic", AdsConfig.ADS_CHECKED_VERSION,
    };

    const string Schema =
        "CREATE TABLE IF NOT EXISTS kept_stars (seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, record TEXT NOT NULL)";

    static readonly List<string> Order = new();
    static readonly Dictionary<string, string> Records = new(StringComparer.Ordinal);
    static SqliteConnection? connection;

    /// <summary>The open file, or null while the records live in memory only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Opens the records in the preferences file at <paramref name="path"/>, moving those of older versions across.</summary>
    /// <returns>whether rows were moved out of the preferences table (the preferences then need reading again)</returns>
    /// <remarks>
    /// A file that cannot be written is read as it is, older rows included, and the records stay in memory; a
    /// file that cannot be read at all leaves no records. Neither stops the app.
    /// </remarks>
    public static bool Open(string path)
    {
        Close();
        Order.Clear();
        Records.Clear();
        if (!File.Exists(path)) return false;
        try
        {
            var c = Connect(path, SqliteOpenMode.ReadWrite);
            try
            {
                using (var sync = c.CreateCommand())
                {
                    // As the preferences: a record is on disk when Keep returns.
                    sync.CommandText = "PRAGMA synchronous=FULL";
                    sync.ExecuteNonQuery();
                }
                var moved = Migrate(c);
                ReadTable(c);
                connection = c;
                FilePath = path;
                return moved;
            }
            catch
            {
                c.Dispose();
                throw;
            }
        }
        catch (SqliteException ex)
        {
            Order.Clear();
            Records.Clear();
            Log.Error($"Kept registered stars in \"{path}\" cannot be written ({ex.Message}); they are read as they are and new ones kept for this run only.");
        }
        try
        {
            using var c = Connect(path, SqliteOpenMode.ReadOnly);
            if (TableExists(c, "kept_stars")) ReadTable(c);
            if (TableExists(c, "prefs")) foreach (var (id, record) in LegacyRows(c, null)) Remember(id, record);
        }
        catch (SqliteException ex)
        {
            Order.Clear();
            Records.Clear();
            Log.Error($"Kept registered stars in \"{path}\" cannot be read ({ex.Message}); none are restored.");
        }
        return false;
    }

    /// <summary>Closes the file; the records in memory stay until the next <see cref="Open"/>.</summary>
    public static void Close()
    {
        connection?.Dispose();
        connection = null;
        FilePath = null;
    }

    // A fresh engine: any file closed and every record forgotten.
    static OrvaneStore() => Engine.Resetting += ForgetAll;

    static void ForgetAll()
    {
        Close();
        Order.Clear();
        Records.Clear();
    }

    /// <summary>The kept identifiers in the order they were first kept; empty when none.</summary>
    public static List<string> KeptIds() => new(Order);

    /// <summary>The record text kept under <paramref name="id"/>, or empty.</summary>
    public static string Kept(string id) => id is not null && Records.TryGetValue(id, out var r) ? r : "";

    /// <summary>Keeps <paramref name="content"/> under <paramref name="key"/> unless the key is kept already (the first record stays).</summary>
    /// <returns>whether the record was kept</returns>
    public static bool Keep(string key, string content)
    {
        if (string.IsNullOrEmpty(key) || key.Contains(ListSeparator) || Records.ContainsKey(key)) return false;
        content ??= "";
        Remember(key, content);
        if (connection is null) return true;
        try
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO kept_stars(id, record) VALUES ($id, $record)";
            insert.Parameters.AddWithValue("$id", key);
            insert.Parameters.AddWithValue("$record", content);
            insert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Log.Error($"Registered star \"{Excerpt.ForLog(key)}\" could not be written to the file ({ex.Message}); it is kept for this run only.");
        }
        return true;
    }

    /// <summary>Forgets the record kept under <paramref name="id"/>, in memory and in the file.</summary>
    public static void Drop(string id)
    {
        if (!Records.Remove(id)) return;
        Order.Remove(id);
        if (connection is null) return;
        try
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM kept_stars WHERE id = $id";
            delete.Parameters.AddWithValue("$id", id);
            delete.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Log.Error($"Registered star \"{Excerpt.ForLog(id)}\" could not be removed from the file ({ex.Message}).");
        }
    }

    static void Remember(string id, string record)
    {
        if (Records.ContainsKey(id)) return;
        Records[id] = record;
        Order.Add(id);
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // No pooling: closing must release the file, as the preferences do.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        c.Open();
        return c;
    }

    /// <summary>Creates the table and moves the rows of older versions into it, all in one transaction.</summary>
    static bool Migrate(SqliteConnection c)
    {
        using var tx = c.BeginTransaction();
        Execute(c, tx, Schema);
        var moved = false;
        if (TableExists(c, "prefs", tx))
        {
            var rows = LegacyRows(c, tx);
            using var insert = c.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT OR IGNORE INTO kept_stars(id, record) VALUES ($id, $record)";
            var pid = insert.Parameters.Add("$id", SqliteType.Text);
            var prec = insert.Parameters.Add("$record", SqliteType.Text);
            using var delete = c.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            var pkey = delete.Parameters.Add("$key", SqliteType.Text);
            foreach (var (id, record) in rows)
            {
                pid.Value = id;
                prec.Value = record;
                insert.ExecuteNonQuery();
                pkey.Value = id;
                delete.ExecuteNonQuery();
            }
            pkey.Value = SaveInLocalLibrary;
            moved = delete.ExecuteNonQuery() > 0 || rows.Count > 0;
            if (moved) Log.Info($"Moved {rows.Count} kept registered stars from the preferences into their own table.");
        }
        tx.Commit();
        return moved;
    }

    /// <summary>The records an older version kept in the preferences table, in the order of its list.</summary>
    static List<(string Id, string Record)> LegacyRows(SqliteConnection c, SqliteTransaction? tx)
    {
        var rows = new List<(string, string)>();
        var list = ReadPref(c, tx, SaveInLocalLibrary);
        if (string.IsNullOrEmpty(list)) return rows;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in list.Split(ListSeparator))
        {
            if (id.Length == 0 || Settings.Contains(id) || !seen.Add(id)) continue;
            var record = ReadPref(c, tx, id);
            if (!string.IsNullOrEmpty(record)) rows.Add((id, record));
        }
        return rows;
    }

    static string? ReadPref(SqliteConnection c, SqliteTransaction? tx, string key)
    {
        using var read = c.CreateCommand();
        read.Transaction = tx;
        read.CommandText = "SELECT value FROM prefs WHERE key = $key AND kind = 's'";
        read.Parameters.AddWithValue("$key", key);
        return read.ExecuteScalar() as string;
    }

    static void ReadTable(SqliteConnection c)
    {
        using var read = c.CreateCommand();
        read.CommandText = "SELECT id, record FROM kept_stars ORDER BY seq";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            // A row the schema should have refused (an edited file) is passed over.
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.GetValue(0) is not string id || r.GetValue(1) is not string record) continue;
            Remember(id, record);
        }
    }

    static bool TableExists(SqliteConnection c, string name, SqliteTransaction? tx = null)
    {
        using var q = c.CreateCommand();
        q.Transaction = tx;
        q.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $name";
        q.Parameters.AddWithValue("$name", name);
        return q.ExecuteScalar() is not null;
    }

    static void Execute(SqliteConnection c, SqliteTransaction tx, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
