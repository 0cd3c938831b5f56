/*
 * Runs the set-config, import-orvane and add-orvane admin commands and checks their exit codes and
 * error texts, and what the store holds afterwards. Each test goes through RunAsync, which turns a
 * command line into an exit code and two captured texts, and most then open a store on the same
 * TestDatabase to read the row back. xUnit builds a new instance for each test case, so rows from
 * one case do not reach the next. The refusal tests put a good row or command beside the bad one,
 * so that a refusal can be put down to the one altered value.
 */
using Microsoft.Extensions.Configuration;
using Orvane.Service.Admin;
using Orvane.Service.Storage;

namespace Orvane.Service.Tests;

public sealed class AdminCommandTests : IAsyncLifetime
{
    private readonly TestDatabase _database = new();

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit's IAsyncLifetime wants a Task, while the database's own disposal returns a ValueTask,
    /// hence AsTask.
    /// </summary>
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
        // This accepted command sets the baseline of ads-enabled 1. The refused command asks for 0
        // unless the case overrides that option, so an update applied in spite of the refusal
        // would show in the last check.
        Assert.Equal(0, (await RunAsync("set-config", "--app", "com.orvane", "--status", "1", "--ads-enabled", "1")).Code);
        var args = new Dictionary<string, string> { ["--app"] = "com.orvane", ["--status"] = "1", ["--ads-enabled"] = "0" };
        // The indexer overwrites the good value, so exactly one argument is bad in each case.
        args[option] = value;

        // Option and value travel as one argument, "--ads-enabled=-1", so a value that is empty or
        // starts with a dash stays attached to its option.
        var (code, _, _) = await RunAsync(["set-config", .. args.SelectMany(a => new[] { $"{a.Key}={a.Value}" })]);

        Assert.NotEqual(0, code);
        await using var store = _database.OpenStore();
        Assert.Equal(1, (await store.GetConfigAsync("com.orvane"))!.AdsEnabled);
    }

    [Fact]
    public async Task Import_takes_9_and_11_field_rows_with_the_table_syntax()
    {
        var csv = Path.Combine(_database.Folder, "local.csv");
        // The byte order mark, the "#" heading and the blank line must not count as records, which
        // leaves the 2 checked below. The quoted name keeps its comma, doubled quotes become
        // single ones, and the typed backslash and n in the last field become a real line feed.
        await File.WriteAllTextAsync(csv,
            "\uFEFF# hip,name,anniversary,constellation,mag,skin,ra,dec,words[,skinInSky,relation]\r\n" +
            "A1,\"Li, Hua\",2020-01-01,天琴座,3.5,2,18h36m56s,38°47m1s,\"say \"\"hi\"\"\",1,B2\r\n" +
            "\r\n" +
            "B2,小王,2021-02-02,天鹅座,4,-1,20h41m25s,45°16m49s,line\\nbreak\r\n");

        var (code, output, error) = await RunAsync("import-orvane", "--csv", csv);

        Assert.True(code == 0, error);
        Assert.Contains("2 record(s)", output);
        await using var store = _database.OpenStore();
        Assert.Equal("A1##Li, Hua##2020-01-01##天琴座##3.5##2##18h36m56s##38°47m1s##say \"hi\"##1##B2",
            (await store.GetOrvaneAsync("A1"))!.ToRecordText());
        // A 9-field row has no related star; "sole" keeps the app from fetching one.
        Assert.Equal("B2##小王##2021-02-02##天鹅座##4##-1##20h41m25s##45°16m49s##line\nbreak##0##sole",
            (await store.GetOrvaneAsync("B2"))!.ToRecordText());
    }

    [Fact]
    public async Task The_shipped_local_table_imports()
    {
        // The base directory is the build output, by default bin/configuration/framework under the
        // project. Three steps up reach the project folder and two more the folder that holds both
        // tests and assets.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "StreamingAssets", "OrvaneLocalData.csv");
        var (code, output, error) = await RunAsync("import-orvane", "--csv", Path.GetFullPath(shipped));
        Assert.True(code == 0, error);
        Assert.Contains("record(s)", output);
    }

    [Theory]
    [InlineData("D4,x,2020,x,bright,1,1h0m0s,1°0m0s,w", "mag \"bright\" is not a number")]
    [InlineData("D4,x,2020,x,4,1.5,1h0m0s,1°0m0s,w", "skin \"1.5\" is not an integer")]
    [InlineData("D4,x,2020,x,4,1,1h0m0s,1°0m0s,w,two,sole", "skinInSky \"two\" is not an integer")]
    [InlineData("D4,x##y,2020,x,4,1,1h0m0s,1°0m0s,w", "name must not contain")]
    [InlineData("D4,x,2020,x,4,1,not an angle,1°0m0s,w", "ra \"not an angle\"")]
    [InlineData("D4,x,2020,x,4,1,1h0m0s,+200°0m0s,w", "dec \"+200°0m0s\"")]
    [InlineData("D#4,x,2020,x,4,1,1h0m0s,1°0m0s,w", "hip must not contain \"#\"")]
    [InlineData("D4,\"x,2020,x,4,1,1h0m0s,1°0m0s,w", "field 2: a double quote is opened and never closed")]
    [InlineData("D4,x,20\"20\",x,4,1,1h0m0s,1°0m0s,w", "field 3: a double quote stands inside")]
    [InlineData("D4,\"x\"y,2020,x,4,1,1h0m0s,1°0m0s,w", "field 2: text follows the closing double quote")]
    [InlineData("D4,too,few,fields", "4 fields (9 or 11 expected)")]
    [InlineData("OK1,again,2020,x,4,1,1h0m0s,1°0m0s,w", "field 1 (hip): the key appeared on an earlier line")]
    [InlineData("D4,x,2020,\u0001,4,1,1h0m0s,1°0m0s,w", "field 4: invalid UTF-8")]
    public async Task One_faulty_row_imports_nothing_and_is_named_with_its_field(string faultyRow, string expectedError)
    {
        var csv = Path.Combine(_database.Folder, "bad.csv");
        // The good row comes first, so an import that stored rows while still reading would leave
        // OK1 behind.
        var bytes = System.Text.Encoding.UTF8.GetBytes("OK1,fine,2020,x,4,1,1h0m0s,1°0m0s,w\n" + faultyRow + "\n");
        // U+0001 marks where the bytes FF FE go, which no UTF-8 text holds.
        await File.WriteAllBytesAsync(csv, bytes.SelectMany(b => b == 0x01 ? new byte[] { 0xFF, 0xFE } : [b]).ToArray());

        var (code, _, error) = await RunAsync("import-orvane", "--csv", csv);

        Assert.Equal(AdminCommands.Refused, code);
        Assert.Contains("bad.csv:2: " + expectedError, error);
        await using var store = _database.OpenStore();
        // The refused import may have left a new database without tables; creating them here lets
        // the lookup answer null instead of failing on a missing table.
        await store.EnsureSchemaAsync();
        Assert.Null(await store.GetOrvaneAsync("OK1"));
    }

    [Theory]
    [InlineData("--ra", "not an angle", "ra \"not an angle\" is not a right ascension")]
    [InlineData("--ra", "99h99m99s", "ra \"99h99m99s\"")]
    [InlineData("--ra", "24h0m0s", "ra \"24h0m0s\"")]
    [InlineData("--dec", "+200°0m0s", "dec \"+200°0m0s\" is not a declination")]
    [InlineData("--dec", "90°0m1s", "dec \"90°0m1s\"")]
    [InlineData("--dec", "5°60m0s", "dec \"5°60m0s\"")]
    [InlineData("--hip", "A#1", "hip must not contain \"#\"")]
    [InlineData("--hip", "A\u0007", "hip must not contain control characters")]
    [InlineData("--relation", "B#2", "relation must not contain \"#\"")]
    public async Task Add_orvane_refuses_what_the_app_could_not_place_or_keep(string option, string value, string expectedError)
    {
        // The angles sit at the edge of what is accepted: 23h59m59.9s and -90°0m0s pass, while the
        // cases 24h0m0s and 90°0m1s do not.
        var args = new Dictionary<string, string> { ["--hip"] = "R1", ["--name"] = "n", ["--mag"] = "1", ["--ra"] = "23h59m59.9s", ["--dec"] = "-90°0m0s" };
        Assert.Equal(0, (await RunAsync(["add-orvane", .. args.Select(a => $"{a.Key}={a.Value}")])).Code);
        // A new identifier keeps the second command apart from the R1 row just stored; a case that
        // alters --hip then replaces R2 as well.
        args["--hip"] = "R2";
        args[option] = value;

        var (code, _, error) = await RunAsync(["add-orvane", .. args.Select(a => $"{a.Key}={a.Value}")]);

        Assert.Equal(AdminCommands.Refused, code);
        Assert.Contains(expectedError, error);
        await using var store = _database.OpenStore();
        // A wrongly stored record would sit under the case's value when --hip was altered and
        // under R2 otherwise, so both keys are looked up.
        Assert.Null(await store.GetOrvaneAsync(value));
        Assert.Null(await store.GetOrvaneAsync("R2"));
    }

    [Fact]
    public async Task Add_orvane_replaces_a_record_with_the_same_identifier()
    {
        await RunAsync("add-orvane", "--hip", "R1", "--name", "first", "--mag", "1", "--ra", "1h0m0s", "--dec", "1°0m0s");
        var (code, _, error) = await RunAsync("add-orvane", "--hip", "R1", "--name", "second", "--mag", "2", "--ra", "2h0m0s", "--dec", "2°0m0s");

        Assert.True(code == 0, error);
        await using var store = _database.OpenStore();
        // The later name wins under the same key. This differs from import-orvane, which refuses a
        // key repeated within one file.
        Assert.Equal("second", (await store.GetOrvaneAsync("R1"))!.Name);
    }
}
