using Microsoft.Data.Sqlite;

namespace Orvane.Platform;

/// <summary>The SQLite file behind <see cref="Prefs"/>: one table of key, kind ('i' or 's') and value.</summary>
/// <remarks>
/// Each write is its own transaction in WAL mode with synchronous=FULL, so a value is on disk when the
/// call returns and a crash (or a killed process) at any moment leaves every earlier write intact.
/// </remarks>
internal sealed class PrefsFile : IDisposable
{
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly SqliteParameter upsertKey, upsertKind, upsertValue, deleteKey;

    public string Path { get; }

    /// <summary>How the file was opened (its read-only or immutable form included).</summary>
    public string ConnectionString { get; }

    PrefsFile(string path, SqliteConnection connection)
    {
        Path = path;
        ConnectionString = connection.ConnectionString;
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>Opens or creates the file, checks it and reads every stored value into <paramref name="values"/>.</summary>
    /// <param name="readOnly">
    /// only read the file, changing nothing in it or beside it: the last way in when the file or its folder
    /// cannot be written. <paramref name="immutable"/> also skips the journal files and locks, which a folder
    /// that is read-only (or a disk that is full) may not let SQLite create.
    /// </param>
    /// <exception cref="SqliteException">the file is not a readable preferences store, or cannot be opened</exception>
    public static PrefsFile Open(string path, Dictionary<string, object> values, bool readOnly = false, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // No pooling: closing must release the file so that a damaged one can be moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Check and read before anything writes, so a damaged file is moved aside exactly as it was found.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok")
                    throw new SqliteException($"integrity check failed: {verdict ?? "no answer"}", 11);
            }
            // Opened for writing is no promise of it: SQLite opens a file it may not write read-only without a
            // word (a read-only folder that holds the journal files), and the first write would fail.
            if (!readOnly && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("attempt to write a readonly database", 8);
            if (!readOnly)
                Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL)");
            values.Clear();
            if (readOnly && !HasTable(connection)) return new PrefsFile(path, connection);
            using (var read = connection.CreateCommand())
            {
                read.CommandText = "SELECT key, kind, value FROM prefs";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    // The columns are NOT NULL here; a NULL says something else wrote the file.
                    if (r.IsDBNull(0) || r.IsDBNull(1) || r.IsDBNull(2))
                        throw new SqliteException("a stored preference holds NULL", 11);
                    var key = r.GetString(0);
                    var kind = r.GetString(1);
                    var text = r.GetString(2);
                    if (kind == "i" && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i))
                        values[key] = i;
                    else if (kind == "s")
                        values[key] = text;
                    else
                        Log.Error($"Stored preference \"{key}\" has an unreadable value and reads as unset.");
                }
            }
            if (!readOnly)
            {
                Execute(connection, "PRAGMA journal_mode=WAL");
                Execute(connection, "PRAGMA synchronous=FULL");
            }
            return new PrefsFile(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static bool HasTable(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Write(string key, int value) =>
        Write(key, "i", value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Write(string key, string value) => Write(key, "s", value);

    void Write(string key, string kind, string value)
    {
        upsertKey.Value = key;
        upsertKind.Value = kind;
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
