/*
 * Exercises the PostgreSQL store and the whole service on a real server, inside a schema made for
 * this run. Four stores first create the tables at the same time, then write and read through
 * different instances. After that the full host is started on the same schema and must serve those
 * rows over HTTP. The finally block drops the schema whether or not the checks passed.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Orvane.Service.Hosting;
using Orvane.Service.Model;
using Orvane.Service.Storage;

namespace Orvane.Service.Tests;

public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task Several_instances_create_the_schema_at_once_and_serve_the_same_data()
    {
        // Format "N" gives 32 hex digits without hyphens. The name is therefore 44 characters
        // long, valid without quotes and within PostgreSQL's limit of 63.
        var schema = "orvane_test_" + Guid.NewGuid().ToString("N");
        var admin = new NpgsqlConnectionStringBuilder(PostgresFactAttribute.ConnectionString);
        await ExecuteAsync(admin.ConnectionString, $"CREATE SCHEMA {schema}");
        // The search path makes unqualified table names resolve to the new schema. The plain admin
        // string is kept for creating and dropping it.
        var scoped = new NpgsqlConnectionStringBuilder(admin.ConnectionString) { SearchPath = schema }.ConnectionString;
        try
        {
            // Four service instances starting together on one database.
            var stores = Enumerable.Range(0, 4).Select(_ => StoreFactory.CreatePostgres(scoped)).ToArray();
            // The four calls overlap, and an error in any of them, such as a table that already
            // exists, fails the test here.
            await Task.WhenAll(stores.Select(s => s.EnsureSchemaAsync()));
            await stores[0].SetConfigAsync(new AppConfig("com.orvane.pg", 1, 0, "关闭", "3"));
            // Writes go through stores 0 and 1 and reads through store 2, so a value held only in
            // the writer's memory would not be found.
            await stores[1].UpsertOrvanesAsync([new OrvaneRecord("PG1", "名", "a", "c", 6.75, 3, "1h0m0s", "-1°0m0s", "w", 1, "sole")]);
            Assert.Equal(new AppConfig("com.orvane.pg", 1, 0, "关闭", "3"), await stores[2].GetConfigAsync("com.orvane.pg"));
            // The key was stored as "PG1", so the match is case-sensitive on this database as
            // well.
            Assert.Null(await stores[2].GetOrvaneAsync("pg1"));
            foreach (var store in stores)
                await store.DisposeAsync();

            // Port 0 lets the system choose a free port. The real address can be read from Urls
            // only after StartAsync.
            await using var app = ServiceHost.Build(
                ["--urls", "http://127.0.0.1:0", $"--ConnectionStrings:Postgres={scoped}"]);
            await app.StartAsync();
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
            var config = await client.GetFromJsonAsync<JsonElement>("/api/app/getConfig?app=com.orvane.pg");
            Assert.Equal(0, config.GetProperty("ads_enabled").GetInt32());
            using var response = await client.PostAsync("/api/app/getOrvane",
                new StringContent("""{"name":"PG1"}""", System.Text.Encoding.UTF8, "application/json"));
            var reply = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal("PG1##名##a##c##6.75##3##1h0m0s##-1°0m0s##w##1##sole", reply.GetProperty("content").GetString());
            Assert.Equal("Healthy", await client.GetStringAsync("/health"));
            await app.StopAsync();
        }
        finally
        {
            // Closes idle pooled connections to the schema before it is dropped. CASCADE removes
            // the tables along with it.
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(admin.ConnectionString, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    /// <summary>
    /// Opens a connection of its own for each statement. The schema name is part of the SQL text
    /// because PostgreSQL takes no parameters for identifiers.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
