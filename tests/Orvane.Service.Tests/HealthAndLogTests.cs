/*
 * Checks what an operator sees of a running service: the health answer, the request log and the
 * replies given when the database fails. Each test starts its own RunningService, so a wrecked
 * database or a changed log level stays within that test. The request log tests stop the service
 * before they read the captured lines, because a request's line may be written after its reply has
 * reached the client.
 */
namespace Orvane.Service.Tests;

public sealed class HealthAndLogTests
{
    [Fact]
    public async Task Health_answers_healthy_while_the_database_answers()
    {
        await using var service = await RunningService.StartAsync();

        using var response = await service.Client.GetAsync("/health");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("Healthy", await response.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task Health_reads_the_real_tables_so_a_damaged_file_is_unhealthy()
    {
        Skip.If(TestDatabase.UsePostgres, "damages the SQLite file itself");
        // The names alone take 400 × 200 × 3 = 240,000 bytes in UTF-8, which makes the file long
        // enough for the loop below to hit many pages beyond the first ones.
        var seed = Enumerable.Range(0, 400).Select(i => new[]
        {
            "add-orvane", "--hip", $"H{i}", "--name", new string('名', 200), "--mag", "1", "--ra", "1h0m0s", "--dec", "1°0m0s",
        }).ToArray();
        await using var service = await RunningService.StartAsync(seed);
        Assert.Equal("Healthy", await service.Client.GetStringAsync("/health"));

        // Wreck pages in the middle of the file, as a failing disk would; the header and first pages stay.
        // Only this file's pooled connections are dropped (with their page caches): other tests run beside.
        service.Database.ClearPool();
        await using (var file = new FileStream(service.Database.SqlitePath!, FileMode.Open, FileAccess.ReadWrite))
        {
            var junk = new byte[4096];
            // The fixed seed gives the same junk on each run, so a failure can be repeated.
            new Random(7).NextBytes(junk);
            // Junk lands at offsets 12288, 24576, 36864 and so on, one 4096-byte block in three.
            // The upper bound keeps each write inside the file, so its length does not change.
            for (long at = 3 * 4096; at < file.Length - 4096; at += 3 * 4096)
            {
                file.Position = at;
                file.Write(junk);
            }
        }
        // A connection opened while the file was being overwritten could still hold good pages in
        // its cache, so the pool is emptied again and the health request has to read the damaged
        // file.
        service.Database.ClearPool();

        using var response = await service.Client.GetAsync("/health");
        Assert.Equal(503, (int)response.StatusCode);
        Assert.Equal("Unhealthy", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Requests_are_not_logged_one_by_one_unless_debug_lines_are_asked_for()
    {
        await using var service = await RunningService.StartAsync();
        for (int i = 0; i < 20; i++)
            await service.PostOrvaneAsync("""{"name":"X"}""");
        await service.StopAsync();

        Assert.DoesNotContain(service.Log.Lines, l => l.StartsWith("OrvaneRequestLog:"));
    }

    [Fact]
    public async Task Each_request_logs_method_path_status_and_duration_but_not_query_or_body()
    {
        // The request lines are written at Debug level, so their category has to be lowered for
        // them to appear.
        await using var service = await RunningService.StartWithAsync(
            ["--Logging:LogLevel:OrvaneRequestLog=Debug"], null);
        await service.GetJsonAsync("/api/app/getConfig?app=query-secret");
        await service.PostOrvaneAsync("""{"name":"body-secret"}""");
        using (await service.Client.GetAsync("/api/app/%0Aforged"))
        {
        }
        await service.StopAsync();

        var requestLines = service.Log.Lines.Where(l => l.StartsWith("OrvaneRequestLog:")).ToList();
        // The status must follow the path directly and the duration must end the line, so a logged
        // query would break the match. The 404 comes from asking for an app that has no stored
        // configuration.
        Assert.Contains(requestLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @": GET /api/app/getConfig 404 \d+\.\d ms$"));
        Assert.Contains(requestLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @": POST /api/app/getOrvane 200 \d+\.\d ms$"));
        // A line feed in the path stays escaped instead of starting a forged line.
        Assert.Contains(requestLines, l => l.Contains("GET /api/app/%0Aforged 404", StringComparison.Ordinal));
        // This looks through the lines of all categories, since the query or body could also leak
        // through another logger.
        Assert.DoesNotContain(service.Log.Lines, l => l.Contains("secret", StringComparison.Ordinal));
        Assert.DoesNotContain(requestLines, l => l.Contains('\n'));
    }

    [Fact]
    public async Task Database_failure_answers_500_in_the_endpoints_reply_shape()
    {
        await using var service = await RunningService.StartAsync();
        // The tables vanish while the service is running, so both endpoints meet a database error
        // in the middle of a request.
        await service.Database.ExecuteAsync("DROP TABLE orvane; DROP TABLE app_config");

        var (orvaneCode, orvane) = await service.PostOrvaneAsync("""{"name":"X"}""");
        var (configCode, config) = await service.GetJsonAsync("/api/app/getConfig?app=com.orvane");

        Assert.Equal(500, orvaneCode);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, orvane.GetProperty("content").ValueKind);
        Assert.Equal(500, configCode);
        Assert.Equal(0, config.GetProperty("ads_enabled").GetInt32());
    }

}
