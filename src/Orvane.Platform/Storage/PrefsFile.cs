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

    PrefsFile(string path, SqliteConnection connection)
    {
        Path = path;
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
    /// <exception cref="SqliteException">the file is not a readable preferences store</exception>
    public static PrefsFile Open(string path, Dictionary<string, object> values)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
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
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL)");
            values.Clear();
            using (var read = connection.CreateCommand())
            {
                read.CommandText = "SELECT key, kind, value FROM prefs";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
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
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            return new PrefsFile(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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
