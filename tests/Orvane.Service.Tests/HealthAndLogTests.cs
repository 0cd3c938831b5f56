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

    [Fact]
    public async Task Each_request_logs_method_path_status_and_duration_but_not_query_or_body()
    {
        await using var service = await RunningService.StartAsync();
        await service.GetJsonAsync("/api/app/getConfig?app=query-secret");
        await service.PostOrvaneAsync("""{"name":"body-secret"}""");
        using (await service.Client.GetAsync("/api/app/%0Aforged"))
        {
        }
        await service.StopAsync();

        var requestLines = service.Log.Lines.Where(l => l.StartsWith("Orvane.Service.Hosting.RequestLogging:")).ToList();
        Assert.Contains(requestLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @": GET /api/app/getConfig 404 \d+\.\d ms$"));
        Assert.Contains(requestLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @": POST /api/app/getOrvane 200 \d+\.\d ms$"));
        // A line feed in the path stays escaped instead of starting a forged line.
        Assert.Contains(requestLines, l => l.Contains("GET /api/app/%0Aforged 404", StringComparison.Ordinal));
        Assert.DoesNotContain(service.Log.Lines, l => l.Contains("secret", StringComparison.Ordinal));
        Assert.DoesNotContain(requestLines, l => l.Contains('\n'));
    }

    [Fact]
    public async Task Database_failure_answers_500_in_the_endpoints_reply_shape()
    {
        await using var service = await RunningService.StartAsync();
        await service.Database.ExecuteAsync("DROP TABLE orvane; DROP TABLE app_config");

        var (orvaneCode, orvane) = await service.PostOrvaneAsync("""{"name":"X"}""");
        var (configCode, config) = await service.GetJsonAsync("/api/app/getConfig?app=com.orvane");

        Assert.Equal(500, orvaneCode);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, orvane.GetProperty("content").ValueKind);
        Assert.Equal(500, configCode);
        Assert.Equal(0, config.GetProperty("ads_enabled").GetInt32());
    }
}
