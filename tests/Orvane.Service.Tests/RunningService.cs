using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orvane.Service.Hosting;

namespace Orvane.Service.Tests;

/// <summary>
/// The real service in this process on a real Kestrel port of 127.0.0.1, with a database of its own
/// (see <see cref="TestDatabase"/> for which store).
/// </summary>
internal sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningService(WebApplication app, TestDatabase database, LogCapture log)
    {
        _app = app;
        Database = database;
        Log = log;
        Client = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
    }

    public TestDatabase Database { get; }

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
        var database = new TestDatabase();
        foreach (var command in seedCommands)
            await Admin(database, command);

        var log = new LogCapture();
        var app = ServiceHost.Build(
            ["--urls", "http://127.0.0.1:0", database.ServerSetting, .. serverArgs],
            builder =>
            {
                builder.Logging.AddProvider(log);
                configure?.Invoke(builder);
            });
        await app.StartAsync();
        return new RunningService(app, database, log);
    }

    /// <summary>Runs one admin command against <paramref name="database"/>; fails the test on a refusal.</summary>
    public static async Task Admin(TestDatabase database, string[] command)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = await database.AdminAsync(command, output, error);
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
        await Database.DisposeAsync();
    }
}
