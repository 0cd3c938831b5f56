/*
 * Keeps app configurations and star records in two tables, keyed by app and by hip, and reads or
 * replaces one row per key. The public database methods each open their own connection through
 * _open, build commands with CreateCommand and dispose of everything before returning, so calls
 * share only read-only fields. On a new database EnsureSchemaAsync has to finish before the
 * configuration and record methods are used, because they expect the tables to exist. PingAsync
 * touches no table and works without them. DisposeAsync releases only what was handed over as
 * owned.
 */
using System.Data.Common;
using Orvane.Service.Model;

namespace Orvane.Service.Storage;

/// <summary>
/// The store over ADO.NET. SQLite and PostgreSQL both understand the SQL below (named "@" parameters,
/// "ON CONFLICT … DO UPDATE", "DOUBLE PRECISION"), so one implementation serves both; only schema
/// creation differs, because several PostgreSQL clients may start at once.
/// </summary>
internal sealed class SqlServiceStore : IServiceStore
{
    // Any fixed number works; it only has to be the same for every instance of the service.
    private const long SchemaLockKey = 0x4F7276616E65;

    /// <summary>
    /// Run in this order inside one transaction. IF NOT EXISTS leaves an existing table exactly as
    /// it is, so a column added here does not reach a database that already has the table. The
    /// columns that are read back are NOT NULL, which is why the readers call GetString and
    /// GetInt32 without testing for DBNull.
    /// </summary>
    private static readonly string[] SchemaStatements =
    [
        """
        CREATE TABLE IF NOT EXISTS app_config (
            app TEXT PRIMARY KEY,
            status INTEGER NOT NULL,
            ads_enabled INTEGER NOT NULL,
            msg TEXT NOT NULL,
            version TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS orvane (
            hip TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            anniversary TEXT NOT NULL,
            constellation TEXT NOT NULL,
            mag DOUBLE PRECISION NOT NULL,
            skin INTEGER NOT NULL,
            right_ascension TEXT NOT NULL,
            declination TEXT NOT NULL,
            words TEXT NOT NULL,
            skin_in_sky INTEGER NOT NULL,
            relation TEXT NOT NULL)
        """,
    ];

    /// <summary>
    /// GetConfigAsync reads these columns by position (0 status, 1 ads_enabled, 2 msg, 3 version),
    /// so a change of order here must be made there too.
    /// </summary>
    private const string SelectConfigSql =
        "SELECT status, ads_enabled, msg, version FROM app_config WHERE app = @app";

    /// <summary>
    /// "excluded" is the row the INSERT tried to add. A second write for the same app therefore
    /// replaces all four values and leaves one row.
    /// </summary>
    private const string UpsertConfigSql = """
        INSERT INTO app_config (app, status, ads_enabled, msg, version)
        VALUES (@app, @status, @ads_enabled, @msg, @version)
        ON CONFLICT (app) DO UPDATE SET
            status = excluded.status, ads_enabled = excluded.ads_enabled,
            msg = excluded.msg, version = excluded.version
        """;

    /// <summary>
    /// Read by position in GetOrvaneAsync: 0 is name, 3 is mag (the only double), 8 is skin_in_sky
    /// and 9 is relation. Inserting a column in the middle shifts the ones after it.
    /// </summary>
    private const string SelectOrvaneSql = """
        SELECT name, anniversary, constellation, mag, skin, right_ascension, declination,
               words, skin_in_sky, relation
        FROM orvane WHERE hip = @hip
        """;

    private const string UpsertOrvaneSql = """
        INSERT INTO orvane (hip, name, anniversary, constellation, mag, skin, right_ascension,
                            declination, words, skin_in_sky, relation)
        VALUES (@hip, @name, @anniversary, @constellation, @mag, @skin, @ra, @dec, @words,
                @skin_in_sky, @relation)
        ON CONFLICT (hip) DO UPDATE SET
            name = excluded.name, anniversary = excluded.anniversary,
            constellation = excluded.constellation, mag = excluded.mag, skin = excluded.skin,
            right_ascension = excluded.right_ascension, declination = excluded.declination,
            words = excluded.words, skin_in_sky = excluded.skin_in_sky, relation = excluded.relation
        """;

    /// <summary>
    /// Called once per operation; the method that calls it disposes of the connection.
    /// </summary>
    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly StoreKind _kind;
    /// <summary>
    /// Null for SQLite, where there is nothing to release beyond the individual connections.
    /// </summary>
    private readonly IAsyncDisposable? _owned;

    /// <param name="kind">which database the connections lead to</param>
    /// <param name="open">opens a new connection; pooling is the provider's business</param>
    /// <param name="description">log text for the database, free of credentials</param>
    /// <param name="owned">disposed together with the store (the PostgreSQL data source)</param>
    public SqlServiceStore(StoreKind kind, Func<CancellationToken, ValueTask<DbConnection>> open,
        string description, IAsyncDisposable? owned)
    {
        _kind = kind;
        _open = open;
        Description = description;
        _owned = owned;
    }

    public string Description { get; }

    public async Task EnsureSchemaAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await _open(cancellationToken);
        if (_kind == StoreKind.Sqlite)
        {
            // WAL lets the running service keep answering while an admin command writes.
            await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL", cancellationToken);
        }
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        if (_kind == StoreKind.Postgres)
        {
            // Concurrent CREATE TABLE IF NOT EXISTS can still collide in PostgreSQL's catalogue
            // when several machines start together; the lock makes them take turns.
            await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@key)",
                cancellationToken, ("key", SchemaLockKey));
        }
        foreach (var statement in SchemaStatements)
            await ExecuteAsync(connection, transaction, statement, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    public async Task PingAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await _open(cancellationToken);
        await using var command = CreateCommand(connection, null, "SELECT 1");
        // The result is ignored; success means that neither opening the connection nor running the
        // query threw.
        await command.ExecuteScalarAsync(cancellationToken);
    }

    public async Task<AppConfig?> GetConfigAsync(string app, CancellationToken cancellationToken = default)
    {
        await using var connection = await _open(cancellationToken);
        await using var command = CreateCommand(connection, null, SelectConfigSql, ("app", app));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        // The key is the primary key, so there is one row or none, and none becomes null.
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        return new AppConfig(app, reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3));
    }

    public async Task SetConfigAsync(AppConfig config, CancellationToken cancellationToken = default)
    {
        await using var connection = await _open(cancellationToken);
        // No explicit transaction is needed, as a single statement is stored completely or not at
        // all.
        await ExecuteAsync(connection, null, UpsertConfigSql, cancellationToken,
            ("app", config.App), ("status", config.Status), ("ads_enabled", config.AdsEnabled),
            ("msg", config.Msg), ("version", config.Version));
    }

    public async Task<OrvaneRecord?> GetOrvaneAsync(string hip, CancellationToken cancellationToken = default)
    {
        await using var connection = await _open(cancellationToken);
        await using var command = CreateCommand(connection, null, SelectOrvaneSql, ("hip", hip));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        // The positions follow the column list of SelectOrvaneSql; hip is not selected because the
        // caller supplied it.
        return new OrvaneRecord(hip,
            reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetDouble(3),
            reader.GetInt32(4), reader.GetString(5), reader.GetString(6), reader.GetString(7),
            reader.GetInt32(8), reader.GetString(9));
    }

    public async Task UpsertOrvanesAsync(IReadOnlyList<OrvaneRecord> records, CancellationToken cancellationToken = default)
    {
        await using var connection = await _open(cancellationToken);
        // Leaving the method before CommitAsync, through an error or cancellation, disposes of the
        // transaction and rolls it back: if the third of three records fails, the first two are
        // not stored either. Records go in one statement at a time, so when a hip occurs twice in
        // the list the later record wins. An empty list commits an empty transaction.
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            await ExecuteAsync(connection, transaction, UpsertOrvaneSql, cancellationToken,
                ("hip", r.Hip), ("name", r.Name), ("anniversary", r.Anniversary),
                ("constellation", r.Constellation), ("mag", r.Mag), ("skin", r.Skin),
                ("ra", r.Ra), ("dec", r.Dec), ("words", r.Words), ("skin_in_sky", r.SkinInSky),
                ("relation", r.Relation));
        }
        await transaction.CommitAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (_owned is not null)
            await _owned.DisposeAsync();
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken cancellationToken, params (string Name, object Value)[] parameters)
    {
        await using var command = CreateCommand(connection, transaction, sql, parameters);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// The caller disposes of the command. Names are passed without the "@" used in the SQL, which
    /// both providers accept, and values are bound unchanged.
    /// </summary>
    private static DbCommand CreateCommand(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Null runs the command on its own. While a transaction is open on the connection, its
        // commands have to carry it; SQLite's provider rejects them otherwise.
        command.Transaction = transaction;
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = parameters[i].Name;
            parameter.Value = parameters[i].Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
