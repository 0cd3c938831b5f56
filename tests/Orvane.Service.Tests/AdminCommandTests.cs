using Microsoft.Extensions.Configuration;
using Orvane.Service.Admin;
using Orvane.Service.Storage;

namespace Orvane.Service.Tests;

public sealed class AdminCommandTests : IAsyncLifetime
{
    private readonly TestDatabase _database = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _database.DisposeAsync().AsTask();

    private async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = await _database.AdminAsync(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--ads-enabled", "2")]
    [InlineData("--ads-enabled", "-1")]
    [InlineData("--status", "x")]
    [InlineData("--app", " com.orvane")]
    [InlineData("--app", "")]
    public async Task Refused_set_config_leaves_the_stored_row_alone(string option, string value)
    {
        Assert.Equal(0, (await RunAsync("set-config", "--app", "com.orvane", "--status", "1", "--ads-enabled", "1")).Code);
        var args = new Dictionary<string, string> { ["--app"] = "com.orvane", ["--status"] = "1", ["--ads-enabled"] = "0" };
        args[option] = value;

        var (code, _, _) = await RunAsync(["set-config", .. args.SelectMany(a => new[] { $"{a.Key}={a.Value}" })]);

        Assert.NotEqual(0, code);
        await using var store = _database.OpenStore();
        Assert.Equal(1, (await store.GetConfigAsync("com.orvane"))!.AdsEnabled);
    }

    [Fact]
    public async Task Import_takes_9_and_11_field_rows_skips_other_lengths_and_repeated_keys()
    {
        var csv = Path.Combine(_database.Folder, "local.csv");
        await File.WriteAllTextAsync(csv,
            "\uFEFF# hip,name,anniversary,constellation,mag,skin,ra,dec,words[,skinInSky,relation]\r\n" +
            "A1,\"Li, Hua\",2020-01-01,天琴座,3.5,2,18h36m56s,38°47m1s,\"say \"\"hi\"\"\",1,B2\r\n" +
            "B2,小王,2021-02-02,天鹅座,4,-1,20h41m25s,45°16m49s,line\\nbreak\r\n" +
            "C3,too,few,fields\r\n" +
            "\r\n" +
            "A1,second,2020,x,1,1,1h0m0s,1°0m0s,dropped,0,sole\r\n");

        var (code, output, error) = await RunAsync("import-orvane", "--csv", csv);

        Assert.True(code == 0, error);
        Assert.Contains("2 record(s)", output);
        Assert.Contains("local.csv:4: skipped, 4 fields", error);
        Assert.Contains("local.csv:6: skipped, the key appeared", error);
        await using var store = _database.OpenStore();
        Assert.Equal("A1##Li, Hua##2020-01-01##天琴座##3.5##2##18h36m56s##38°47m1s##say \"hi\"##1##B2",
            (await store.GetOrvaneAsync("A1"))!.ToRecordText());
        // A 9-field row has no related star; "sole" keeps the app from fetching one.
        Assert.Equal("B2##小王##2021-02-02##天鹅座##4##-1##20h41m25s##45°16m49s##line\nbreak##0##sole",
            (await store.GetOrvaneAsync("B2"))!.ToRecordText());
        Assert.Null(await store.GetOrvaneAsync("C3"));
    }

    [Theory]
    [InlineData("D4,x,2020,x,bright,1,1h0m0s,1°0m0s,w", "mag \"bright\" is not a number")]
    [InlineData("D4,x,2020,x,4,1.5,1h0m0s,1°0m0s,w", "skin \"1.5\" is not an integer")]
    [InlineData("D4,x,2020,x,4,1,1h0m0s,1°0m0s,w,two,sole", "skinInSky \"two\" is not an integer")]
    [InlineData("D4,x##y,2020,x,4,1,1h0m0s,1°0m0s,w", "name must not contain")]
    public async Task One_faulty_row_imports_nothing(string faultyRow, string expectedError)
    {
        var csv = Path.Combine(_database.Folder, "bad.csv");
        await File.WriteAllTextAsync(csv, "OK1,fine,2020,x,4,1,1h0m0s,1°0m0s,w\n" + faultyRow + "\n");

        var (code, _, error) = await RunAsync("import-orvane", "--csv", csv);

        Assert.NotEqual(0, code);
        Assert.Contains("bad.csv:2: " + expectedError, error);
        await using var store = _database.OpenStore();
        await store.EnsureSchemaAsync();
        Assert.Null(await store.GetOrvaneAsync("OK1"));
    }

    [Fact]
    public async Task Add_orvane_replaces_a_record_with_the_same_identifier()
    {
        await RunAsync("add-orvane", "--hip", "R1", "--name", "first", "--mag", "1", "--ra", "1h0m0s", "--dec", "1°0m0s");
        var (code, _, error) = await RunAsync("add-orvane", "--hip", "R1", "--name", "second", "--mag", "2", "--ra", "2h0m0s", "--dec", "2°0m0s");

        Assert.True(code == 0, error);
        await using var store = _database.OpenStore();
        Assert.Equal("second", (await store.GetOrvaneAsync("R1"))!.Name);
    }
}
