/*
 * Checks the replies of getConfig over real HTTP. Before each case InitializeAsync seeds a new
 * database through set-config and starts the server on it, and DisposeAsync stops it again, so
 * cases share no rows. The expected outcomes are 200 with the stored row, 404 for an app without a
 * row, and 400 for a query that does not name one usable app.
 */
using System.Text.Json;

namespace Orvane.Service.Tests;

public sealed class ConfigEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before it calls the test method.
    /// </summary>
    private RunningService _service = null!;

    public async Task InitializeAsync() => _service = await RunningService.StartAsync(
        ["set-config", "--app", "com.orvane.closed", "--status", "1", "--ads-enabled", "0"],
        ["set-config", "--app", "com.orvane.open", "--status", "1", "--ads-enabled", "1", "--msg", "开放", "--version", "2.1"],
        ["set-config", "--app", "com.orvane.void", "--status", "0", "--ads-enabled", "1"],
        // A second set-config for the same app replaces the first.
        ["set-config", "--app", "com.orvane.changed", "--status", "1", "--ads-enabled", "0"],
        ["set-config", "--app", "com.orvane.changed", "--status", "1", "--ads-enabled", "1"]);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// The void row shows that a stored status of 0 is still an HTTP 200. The changed row expects 1
    /// because its second command overrides the 0. A msg or version never given comes back as an
    /// empty string, not as null.
    /// </summary>
    [Theory]
    [InlineData("com.orvane.closed", 1, 0, "", "")]
    [InlineData("com.orvane.open", 1, 1, "开放", "2.1")]
    [InlineData("com.orvane.void", 0, 1, "", "")]
    [InlineData("com.orvane.changed", 1, 1, "", "")]
    public async Task Known_app_gets_its_own_row_with_the_four_members(string app, int status, int adsEnabled, string msg, string version)
    {
        var (code, reply) = await _service.GetJsonAsync("/api/app/getConfig?app=" + Uri.EscapeDataString(app));

        Assert.Equal(200, code);
        Assert.Equal(JsonValueKind.Number, reply.GetProperty("status").ValueKind);
        Assert.Equal(status, reply.GetProperty("status").GetInt32());
        Assert.Equal(adsEnabled, reply.GetProperty("ads_enabled").GetInt32());
        Assert.Equal(msg, reply.GetProperty("msg").GetString());
        Assert.Equal(version, reply.GetProperty("version").GetString());
    }

    [Theory]
    [InlineData("com.orvane.unknown")]
    // The match is exact: another case is another app.
    [InlineData("COM.ORVANE.OPEN")]
    public async Task Unknown_app_gets_an_http_error_so_the_app_asks_again_next_start(string app)
    {
        var (code, reply) = await _service.GetJsonAsync("/api/app/getConfig?app=" + Uri.EscapeDataString(app));

        Assert.Equal(404, code);
        // The 404 still carries a JSON body, and its status of 0 agrees with the HTTP code.
        Assert.Equal(0, reply.GetProperty("status").GetInt32());
    }

    /// <summary>
    /// The value is missing, empty, blank once "%20%20" is decoded, given twice, or under another
    /// name. In the fourth case both apps have rows, yet neither may be picked.
    /// </summary>
    [Theory]
    [InlineData("/api/app/getConfig")]
    [InlineData("/api/app/getConfig?app=")]
    [InlineData("/api/app/getConfig?app=%20%20")]
    [InlineData("/api/app/getConfig?app=com.orvane.open&app=com.orvane.closed")]
    [InlineData("/api/app/getConfig?application=com.orvane.open")]
    public async Task Missing_or_ambiguous_app_is_a_bad_request(string pathAndQuery)
    {
        var (code, reply) = await _service.GetJsonAsync(pathAndQuery);

        Assert.Equal(400, code);
        Assert.Equal(0, reply.GetProperty("status").GetInt32());
    }

    [Fact]
    public async Task Overlong_app_is_a_bad_request_and_reaches_no_row()
    {
        // No row has this 257-character name, so a lookup would end in 404. The 400 shows that the
        // length is refused before that.
        var (code, _) = await _service.GetJsonAsync("/api/app/getConfig?app=" + new string('a', 257));

        Assert.Equal(400, code);
    }
}
