using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orvane.Service.Admin;
using Orvane.Service.Hosting;

namespace Orvane.Service.Tests;

/// <summary>
/// The real service in this process on a real Kestrel port of 127.0.0.1, with its own SQLite file.
/// </summary>
internal sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningService(WebApplication app, TempDirectory directory, string databasePath, LogCapture log)
    {
        _app = app;
        Directory = directory;
        DatabasePath = databasePath;
        Log = log;
        Client = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
    }

    public TempDirectory Directory { get; }

    public string DatabasePath { get; }

    public HttpClient Client { get; }

    public LogCapture Log { get; }

    /// <summary>
    /// Seeds a new database with the given admin command lines, then starts the server on it.
    /// </summary>
    public static Task<RunningService> StartAsync(params string[][] seedCommands) => StartWithAsync([], null, seedCommands);

    /// <summary>
    /// As <see cref="StartAsync(string[][])"/>, with more server arguments ("--Logging:…=Debug") and last
    /// changes to the builder (Kestrel limits).
    /// </summary>
    public static async Task<RunningService> StartWithAsync(string[] serverArgs, Action<WebApplicationBuilder>? configure,
        params string[][] seedCommands)
    {
        var directory = new TempDirectory();
        var databasePath = Path.Combine(directory.Path, "service.db");
        foreach (var command in seedCommands)
            await Admin(databasePath, command);

        var log = new LogCapture();
        var app = ServiceHost.Build(
            ["--urls", "http://127.0.0.1:0", $"--Storage:SqlitePath={databasePath}", .. serverArgs],
            builder =>
            {
                builder.Logging.AddProvider(log);
                configure?.Invoke(builder);
            });
        await app.StartAsync();
        return new RunningService(app, directory, databasePath, log);
    }

    /// <summary>Runs one admin command against <paramref name="databasePath"/>; fails the test on a refusal.</summary>
    public static async Task Admin(string databasePath, string[] command)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = await AdminCommands.RunAsync([.. command, "--sqlite-path", databasePath], output, error,
            new Microsoft.Extensions.Configuration.ConfigurationBuilder().Build());
        Assert.True(code == 0, $"{string.Join(' ', command)} -> {code}: {error}");
    }

    /// <summary>POSTs <paramref name="body"/> as the app does and parses the JSON reply.</summary>
    public async Task<(int Status, JsonElement Reply)> PostOrvaneAsync(string body)
    {
        using var content = new StringContent(body);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        using var response = await Client.PostAsync("/api/app/getOrvane", content);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>GETs a path and parses the JSON reply.</summary>
    public async Task<(int Status, JsonElement Reply)> GetJsonAsync(string pathAndQuery)
    {
        using var response = await Client.GetAsync(pathAndQuery);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>Stops the server after its running requests have finished (their log lines included).</summary>
    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        ClearPool(DatabasePath);
        Directory.Dispose();
    }

    /// <summary>
    /// Drops the idle pooled connections of the stores on <paramref name="path"/> (with their page caches),
    /// and only those: clearing every pool would close connections the tests running beside are using.
    /// </summary>
    public static void ClearPool(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(path),
            Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString());
        Microsoft.Data.Sqlite.SqliteConnection.ClearPool(connection);
    }
}
