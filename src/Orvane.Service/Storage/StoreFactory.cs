using Microsoft.Data.Sqlite;
using Npgsql;

namespace Orvane.Service.Storage;

/// <summary>
/// Chooses and opens the database from the settings.
/// </summary>
public static class StoreFactory
{
    /// <summary>Setting: path of the SQLite file; a relative path is taken from the working directory.</summary>
    public const string SqlitePathKey = "Storage:SqlitePath";

    /// <summary>Setting: PostgreSQL connection string; when set, PostgreSQL is used instead of SQLite.</summary>
    public const string PostgresConnectionStringName = "Postgres";

    /// <summary>The SQLite file used when no path is configured.</summary>
    public const string DefaultSqlitePath = "orvane-service.db";

    /// <summary>Builds the store the settings ask for; the schema is not created yet.</summary>
    public static IServiceStore Create(IConfiguration configuration)
    {
        var postgres = configuration.GetConnectionString(PostgresConnectionStringName);
        if (!string.IsNullOrWhiteSpace(postgres))
            return CreatePostgres(postgres);
        var path = configuration[SqlitePathKey];
        return CreateSqlite(string.IsNullOrWhiteSpace(path) ? DefaultSqlitePath : path);
    }

    /// <summary>A store on the SQLite file at <paramref name="path"/>, created when missing.</summary>
    public static IServiceStore CreateSqlite(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        var connectionString = SqliteConnectionString(fullPath);
        return new SqlServiceStore(StoreKind.Sqlite, async ct =>
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(ct);
            return connection;
        }, $"SQLite file {fullPath}", null);
    }

    /// <summary>How every request opens the SQLite file: pooled, the pool shared by all requests.</summary>
    internal static string SqliteConnectionString(string fullPath) => new SqliteConnectionStringBuilder
    {
        DataSource = fullPath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        // Seconds a command waits for a writer in another process before it gives up.
        DefaultTimeout = 30,
    }.ToString();

    /// <summary>A store on the PostgreSQL server named by <paramref name="connectionString"/>.</summary>
    public static IServiceStore CreatePostgres(string connectionString)
    {
        var dataSource = NpgsqlDataSource.Create(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Host and database only: the connection string may carry a password.
        var description = $"PostgreSQL database {builder.Database} on {builder.Host}";
        return new SqlServiceStore(StoreKind.Postgres,
            async ct => await dataSource.OpenConnectionAsync(ct), description, dataSource);
    }
}
