using Microsoft.Extensions.Configuration;
using Npgsql;
using Orvane.Service.Storage;

namespace Orvane.Service.Tests;

/// <summary>
/// A fresh, empty database for one test: a SQLite file in a temp folder, or, when ORVANE_TEST_STORE is
/// "postgres", a schema of its own on the server that ORVANE_TEST_POSTGRES names, dropped afterwards.
/// test.sh runs the suite once on each store when a PostgreSQL server is given.
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    public const string StoreVariable = "ORVANE_TEST_STORE";

    private readonly TempDirectory _directory = new();
    private readonly string? _schema;
    private readonly string? _adminConnection;

    public TestDatabase()
    {
        if (!UsePostgres)
        {
            SqlitePath = Path.Combine(_directory.Path, "service.db");
            return;
        }
        _adminConnection = PostgresFactAttribute.ConnectionString
            ?? throw new InvalidOperationException($"{StoreVariable}=postgres needs {PostgresFactAttribute.Variable}");
        _schema = "orvane_test_" + Guid.NewGuid().ToString("N");
        Execute(_adminConnection, $"CREATE SCHEMA {_schema}");
        PostgresConnection = new NpgsqlConnectionStringBuilder(_adminConnection) { SearchPath = _schema }.ConnectionString;
    }

    public static bool UsePostgres =>
        string.Equals(Environment.GetEnvironmentVariable(StoreVariable), "postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>The SQLite file, or null on PostgreSQL.</summary>
    public string? SqlitePath { get; }

    /// <summary>The connection string into this test's schema, or null on SQLite.</summary>
    public string? PostgresConnection { get; }

    /// <summary>A folder of this test's own for other files.</summary>
    public string Folder => _directory.Path;

    /// <summary>The server's command-line setting that selects this database.</summary>
    public string ServerSetting => SqlitePath is { } path
        ? $"--Storage:SqlitePath={path}"
        : $"--ConnectionStrings:Postgres={PostgresConnection}";

    /// <summary>Runs an admin command against this database.</summary>
    public Task<int> AdminAsync(string[] command, TextWriter output, TextWriter error) =>
        Orvane.Service.Admin.AdminCommands.RunAsync(
            SqlitePath is { } path ? [.. command, "--sqlite-path", path] : command, output, error,
            new ConfigurationBuilder()
                .AddInMemoryCollection(PostgresConnection is { } pg
                    ? new Dictionary<string, string?> { ["ConnectionStrings:Postgres"] = pg }
                    : [])
                .Build());

    public IServiceStore OpenStore() => SqlitePath is { } path
        ? StoreFactory.CreateSqlite(path)
        : StoreFactory.CreatePostgres(PostgresConnection!);

    /// <summary>Runs SQL straight on the database, behind the service's back.</summary>
    public async Task ExecuteAsync(string sql)
    {
        if (SqlitePath is { } path)
        {
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path}");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }
        else
        {
            await using var connection = new NpgsqlConnection(PostgresConnection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }

    public ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            Execute(_adminConnection!, $"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        }
        else
        {
            ClearPool();
        }
        _directory.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Drops the idle pooled connections of the stores on this SQLite file (with their page caches), and
    /// only those: clearing every pool closes connections that the tests running beside are using.
    /// </summary>
    public void ClearPool()
    {
        if (SqlitePath is null) return;
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(SqlitePath),
            Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString());
        Microsoft.Data.Sqlite.SqliteConnection.ClearPool(connection);
    }

    private static void Execute(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
