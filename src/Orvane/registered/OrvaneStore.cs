using Microsoft.Data.Sqlite;
using Orvane.Config;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Registered;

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

    /// <summary>Opens the preferences at <paramref name="path"/> and then the records kept in the same file.</summary>
    /// <remarks>
    /// The preferences come first: they decide whether the file is damaged (moved aside), can only be read, or
    /// cannot be had at all, and the records follow that verdict. Rows moved out of the preferences table are
    /// read out of the preferences again.
    /// </remarks>
    public static void OpenWithPreferences(string path)
    {
        Prefs.Open(path);
        if (Open(path)) Prefs.Open(path);
    }

    /// <summary>Opens the records in the preferences file at <paramref name="path"/>, as <see cref="Prefs"/> left it.</summary>
    /// <returns>whether rows were moved out of the preferences table (the preferences then need reading again)</returns>
    /// <remarks>
    /// A file the preferences opened for writing is opened for writing too, and the records of older versions
    /// move across. One they could only read is read as it is, older rows included, moving nothing, and new
    /// records stay in memory; the move happens at a later start that can write. One they could not use leaves
    /// no records (they said why). A records table that is damaged while the preferences read well has the
    /// whole file moved aside by <see cref="Prefs.Discard"/>, and both start afresh. Nothing here stops the app.
    /// </remarks>
    public static bool Open(string path)
    {
        Close();
        Order.Clear();
        Records.Clear();
        if (Prefs.FilePath == path)
        {
            try
            {
                return OpenForWriting(path);
            }
            catch (SqliteException ex) when (!Prefs.IsRefusedWrite(ex))
            {
                Order.Clear();
                Records.Clear();
                Prefs.Discard($"kept registered stars: {ex.Message}");
                if (Prefs.FilePath != path) return false;
                try
                {
                    return OpenForWriting(path);
                }
                catch (SqliteException again)
                {
                    Order.Clear();
                    Records.Clear();
                    Log.Error($"Kept registered stars in the new file \"{path}\" cannot be written ({again.Message}); new ones are kept for this run only.");
                    Prefs.NoteFailedWrite();
                    return false;
                }
            }
            catch (SqliteException ex)
            {
                Order.Clear();
                Records.Clear();
                Log.Error($"Kept registered stars in \"{path}\" cannot be written ({ex.Message}); they are read as they are and new ones kept for this run only.");
                Prefs.NoteFailedWrite();
                ReadAsItIs(path, new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 }.ToString());
                return false;
            }
        }
        if (Prefs.ReadOnlySource is { } source) ReadAsItIs(path, source);
        return false;
    }

    /// <summary>Opens the file for writing, moves older rows across and reads the records.</summary>
    /// <exception cref="SqliteException">the file refused a write, or its records table is not one</exception>
    static bool OpenForWriting(string path)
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

    /// <summary>Reads the records (older rows included) through <paramref name="source"/>, changing nothing on disk.</summary>
    static void ReadAsItIs(string path, string source)
    {
        try
        {
            using var c = new SqliteConnection(source);
            c.Open();
            if (TableExists(c, "kept_stars")) ReadTable(c);
            if (TableExists(c, "prefs")) foreach (var (id, record) in LegacyRows(c, null)) Remember(id, record);
        }
        catch (SqliteException ex)
        {
            Order.Clear();
            Records.Clear();
            Log.Error($"Kept registered stars in \"{path}\" cannot be read ({ex.Message}); none are restored.");
        }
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
        if (connection is null)
        {
            if (Prefs.CannotSave) Log.Error($"Registered star \"{Excerpt.ForLog(key)}\" could not be written: the preferences file cannot be written in this run; it is kept for this run only.");
            return true;
        }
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
            Prefs.NoteFailedWrite();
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
        CheckTable(c, tx);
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

    /// <summary>Refuses a "kept_stars" that is not the table this class writes (an edited file, or another program's).</summary>
    /// <exception cref="SqliteException">it is a view, or lacks a column or a constraint the records rely on</exception>
    static void CheckTable(SqliteConnection c, SqliteTransaction tx)
    {
        using var q = c.CreateCommand();
        q.Transaction = tx;
        q.CommandText = "SELECT type FROM sqlite_master WHERE name = 'kept_stars'";
        if (q.ExecuteScalar() as string != "table") throw new SqliteException("\"kept_stars\" is not a table", 11);
        q.CommandText = "SELECT name, \"notnull\" FROM pragma_table_info('kept_stars')";
        var columns = new Dictionary<string, bool>(StringComparer.OrdinalIgnoreCase);
        using (var r = q.ExecuteReader())
            while (r.Read()) columns[r.GetString(0)] = r.GetInt64(1) != 0;
        foreach (var (name, notNull) in new[] { ("seq", false), ("id", true), ("record", true) })
            if (!columns.TryGetValue(name, out var isNotNull) || notNull && !isNotNull)
                throw new SqliteException($"table \"kept_stars\" has the wrong schema (column \"{name}\")", 11);
        // INSERT OR IGNORE keeps the first record of an identifier only while the identifier is unique.
        q.CommandText = "SELECT count(*) FROM pragma_index_list('kept_stars') AS l WHERE l.\"unique\" = 1 AND "
            + "(SELECT group_concat(name) FROM pragma_index_info(l.name)) = 'id'";
        if (Convert.ToInt64(q.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            throw new SqliteException("table \"kept_stars\" has the wrong schema (\"id\" is not unique)", 11);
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
