/*
 * Builds a command line of three sub-commands that write app configuration and registered-star
 * records to the service's store, and turns their results into exit codes. The caller asks
 * IsAdminInvocation first and passes the arguments to RunAsync only when it says yes; RunAsync
 * builds the command tree, and InvokeAsync parses nothing itself but runs the chosen action. An
 * action checks its input, opens the store through OpenAsync, writes, then reports on the output
 * writer. Bad input leaves through Refuse before a store is opened, while a storage failure
 * travels as an exception up to InvokeAsync.
 */
using System.CommandLine;
using Orvane.Platform;
using Orvane.Service.Api;
using Orvane.Service.Model;
using Orvane.Service.Storage;

namespace Orvane.Service.Admin;

/// <summary>
/// The program's sub-commands that seed and change the database. There is no HTTP way to change
/// data: whoever can run these commands on the machine is the administrator.
/// </summary>
internal static class AdminCommands
{
    /// <summary>
    /// These must equal the names given to the Command objects below. IsAdminInvocation looks only
    /// here, so a sub-command added to the tree but not to this list would not be recognised as an
    /// admin invocation.
    /// </summary>
    private static readonly string[] CommandNames = ["set-config", "add-orvane", "import-orvane"];
    /// <summary>
    /// Compared with the first argument only: "help" alone counts, while "set-config --help" is
    /// recognised by its command name and left to the parser. The comparison is case-sensitive.
    /// </summary>
    private static readonly string[] HelpNames = ["--help", "-h", "-?", "help"];

    /// <summary>Whether <paramref name="args"/> name an admin command (or ask for help) rather than the server.</summary>
    public static bool IsAdminInvocation(string[] args) =>
        args.Length > 0 && (CommandNames.Contains(args[0]) || HelpNames.Contains(args[0]));

    /// <summary>Runs one admin command.</summary>
    /// <param name="args">the whole command line, sub-command first</param>
    /// <param name="output">where results go</param>
    /// <param name="error">where refusals and parse errors go</param>
    /// <param name="configuration">settings; null reads appsettings.json and the environment</param>
    /// <returns>0 on success, non-zero when nothing or not everything was written</returns>
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, IConfiguration? configuration = null)
    {
        configuration ??= AdminSettings.Load();
        // Recursive lets the option stand after a sub-command as well as before it. The same
        // Option object is handed to the three builders, because their actions read the value back
        // by that object.
        var sqlitePath = new Option<string?>("--sqlite-path")
        {
            Description = "SQLite file to write to, instead of the one the settings name",
            Recursive = true,
        };
        var root = new RootCommand(
            "Orvane reference service. Without a sub-command it serves HTTP on the address that --urls names " +
            "(default http://localhost:5000); the sub-commands below change its database.");
        root.Options.Add(sqlitePath);
        root.Subcommands.Add(SetConfigCommand(configuration, sqlitePath, output, error));
        root.Subcommands.Add(AddOrvaneCommand(configuration, sqlitePath, output, error));
        root.Subcommands.Add(ImportOrvaneCommand(configuration, sqlitePath, output, error));
        // With the library's own exception handler off, an exception from an action reaches the
        // catch in InvokeAsync; otherwise the library would print it and pick the exit code
        // itself.
        var invocation = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        // Reads args[0], so the array must not be empty, which IsAdminInvocation ensures. A help
        // word in first place is replaced by a lone --help and whatever follows it is dropped:
        // "help add-orvane" shows the root help, not that command's.
        return InvokeAsync(root.Parse(HelpNames.Contains(args[0]) ? ["--help"] : args), invocation, error);
    }

    private static async Task<int> InvokeAsync(ParseResult parsed, InvocationConfiguration invocation, TextWriter error)
    {
        try
        {
            // The await has to stay inside the try: returning the task directly would let a
            // failure in an asynchronous action slip past the catch.
            return await parsed.InvokeAsync(invocation);
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            await error.WriteLineAsync($"the database cannot be used: {ex.Message}");
            // Storage failures give 1 and refused input gives 2, so a calling script can tell them
            // apart. An exception that the filter does not match, such as a cancellation, passes
            // on to the caller.
            return 1;
        }
    }

    /// <summary>Failures of the database itself (not a database, unreachable, no room), as opposed to faults of the program.</summary>
    public static bool IsStorageFailure(Exception ex) =>
        ex is System.Data.Common.DbException or IOException or UnauthorizedAccessException;

    /// <summary>
    /// The options are captured by the action's closure, and their values are read only when the
    /// action runs. The parser has by then rejected a command line without a required option, which
    /// is what the null-forgiving operator on the app's value relies on.
    /// </summary>
    private static Command SetConfigCommand(IConfiguration configuration, Option<string?> sqlitePath,
        TextWriter output, TextWriter error)
    {
        var app = new Option<string>("--app") { Description = "the app's package identifier", Required = true };
        var status = new Option<int>("--status") { Description = "1 = valid answer", Required = true };
        var adsEnabled = new Option<int>("--ads-enabled") { Description = "1 opens the registered-star lookup, 0 closes it", Required = true };
        var msg = new Option<string>("--msg") { Description = "free text returned as \"msg\"", DefaultValueFactory = _ => "" };
        var version = new Option<string>("--version") { Description = "free text returned as \"version\"", DefaultValueFactory = _ => "" };
        var command = new Command("set-config", "Set the configuration one app receives from /api/app/getConfig")
        {
            app, status, adsEnabled, msg, version,
        };
        command.SetAction(async (result, cancellationToken) =>
        {
            var appId = result.GetValue(app)!;
            int ads = result.GetValue(adsEnabled);
            // An identifier with outer white space is refused, not trimmed: " a" has length 2 but
            // trims to 1, so it fails. The upper limit comes from ConfigEndpoint, which keeps this
            // command and that constant in step.
            if (appId.Length == 0 || appId.Trim().Length != appId.Length || appId.Length > ConfigEndpoint.MaxAppLength)
                return Refuse(error, $"--app must be 1 to {ConfigEndpoint.MaxAppLength} characters without leading or trailing white space");
            if (ads is not (0 or 1))
                return Refuse(error, "--ads-enabled must be 0 or 1");
            var config = new AppConfig(appId, result.GetValue(status), ads, result.GetValue(msg) ?? "", result.GetValue(version) ?? "");
            // Opened only after the checks have passed, so refused input does not touch the
            // database. The await using disposes the store on return and also when the write
            // throws.
            await using var store = await OpenAsync(configuration, result.GetValue(sqlitePath), cancellationToken);
            await store.SetConfigAsync(config, cancellationToken);
            await output.WriteLineAsync($"set-config: {config.App} status={config.Status} ads_enabled={config.AdsEnabled} ({store.Description})");
            return 0;
        });
        return command;
    }

    private static Command AddOrvaneCommand(IConfiguration configuration, Option<string?> sqlitePath,
        TextWriter output, TextWriter error)
    {
        // A null fallback makes the option required; any other string makes it optional with that
        // default. Numbers and coordinates stay text here too, so that OrvaneRowParser judges them
        // and words the refusal.
        Option<string> Text(string name, string description, string? fallback) => new(name)
        {
            Description = description,
            Required = fallback is null,
            DefaultValueFactory = fallback is null ? null : _ => fallback,
        };
        var hip = Text("--hip", "certificate identifier, matched exactly", null);
        var name = Text("--name", "registered name", null);
        var anniversary = Text("--anniversary", "registration date, as text", "empty");
        var constellation = Text("--constellation", "constellation, as text", "empty");
        var mag = Text("--mag", "apparent magnitude, e.g. 4.5", null);
        var skin = Text("--skin", "close-up model number; -1 chooses by magnitude (write --skin=-1)", "-1");
        var ra = Text("--ra", "right ascension, e.g. 5h35m17.3s", null);
        var dec = Text("--dec", "declination, e.g. -5°23m28s (write --dec=-5°23m28s)", null);
        var words = Text("--words", "dedication text", "empty");
        var skinInSky = Text("--skin-in-sky", "number of the picture shown in the sky", "0");
        var relation = Text("--relation", "identifier of a related registered star; \"sole\" for none", OrvaneRecord.NoRelation);
        var command = new Command("add-orvane", "Add or replace one registered-star record")
        {
            hip, name, anniversary, constellation, mag, skin, ra, dec, words, skinInSky, relation,
        };
        command.SetAction(async (result, cancellationToken) =>
        {
            // A null record means refusal, and the parser is then expected to have set the problem
            // text that is passed on to Refuse.
            var record = OrvaneRowParser.Create(result.GetValue(hip)!, result.GetValue(name)!,
                result.GetValue(anniversary)!, result.GetValue(constellation)!, result.GetValue(mag)!,
                result.GetValue(skin)!, result.GetValue(ra)!, result.GetValue(dec)!, result.GetValue(words)!,
                result.GetValue(skinInSky)!, result.GetValue(relation)!, out var problem);
            if (record is null)
                return Refuse(error, problem!);
            await using var store = await OpenAsync(configuration, result.GetValue(sqlitePath), cancellationToken);
            await store.UpsertOrvanesAsync([record], cancellationToken);
            await output.WriteLineAsync($"add-orvane: {record.Hip} ({store.Description})");
            return 0;
        });
        return command;
    }

    private static Command ImportOrvaneCommand(IConfiguration configuration, Option<string?> sqlitePath,
        TextWriter output, TextWriter error)
    {
        var csv = new Option<FileInfo>("--csv")
        {
            Description = "table in the layout of the app's OrvaneLocalData.csv (9 or 11 fields a row)",
            Required = true,
        };
        var command = new Command("import-orvane", "Add or replace every record of a CSV table, all or none") { csv };
        command.SetAction(async (result, cancellationToken) =>
        {
            var file = result.GetValue(csv)!;
            // Checked by hand so that a mistyped path ends as refused input with code 2; the read
            // would throw an IOException, which InvokeAsync reports as a database failure.
            if (!file.Exists)
                return Refuse(error, $"{file.FullName}: no such file");
            var bytes = await File.ReadAllBytesAsync(file.FullName, cancellationToken);
            // Must come before the strict decoding below, which throws on a bad byte and could not
            // name the line and field.
            if (InvalidUtf8(bytes) is { } bad)
                return Refuse(error, $"{file.Name}:{bad.Line}: field {bad.Field}: invalid UTF-8; nothing was imported");
            var text = StrictUtf8.GetString(bytes);
            var duplicates = new List<int>();
            var rows = TableSyntax.ReadKeyed(bytes, duplicates);
            // Carriage returns are dropped and the text is cut at line feeds, so line n of the
            // file is lines[n - 1]. The quoting check needs this raw line, since a row carries
            // only its split fields.
            var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');

            // All or none: every row is checked, every fault reported, and one fault stores nothing.
            var records = new List<OrvaneRecord>(rows.Count);
            // Starts from the repeated keys, so they block the import even if the rows are
            // otherwise good: two repeated keys and one row of 10 fields make 3.
            int refused = duplicates.Count;
            foreach (int line in duplicates)
                await error.WriteLineAsync($"{file.Name}:{line}: field 1 (hip): the key appeared on an earlier line");
            foreach (var row in rows)
            {
                string? problem;
                // The checks run in order and stop at the first that fails, giving one message per
                // row: quoting, then the field count, then the values. When FromRow returns null,
                // its out argument has already set the problem printed below.
                if (TableSyntax.QuotingFault(lines[row.Line - 1]) is { } quoting)
                    problem = $"field {quoting.Field}: {quoting.Problem}";
                else if (row.Fields.Length != 9 && row.Fields.Length != 11)
                    problem = $"{row.Fields.Length} fields (9 or 11 expected)";
                else if (OrvaneRowParser.FromRow(row.Fields, out problem) is { } record)
                {
                    records.Add(record);
                    continue;
                }
                refused++;
                await error.WriteLineAsync($"{file.Name}:{row.Line}: {problem}");
            }
            // A table without rows has no faults, so it passes here, sends an empty list to the
            // store and reports 0 records with code 0.
            if (refused > 0)
                return Refuse(error, $"{refused} faulty row(s); nothing was imported");

            await using var store = await OpenAsync(configuration, result.GetValue(sqlitePath), cancellationToken);
            await store.UpsertOrvanesAsync(records, cancellationToken);
            await output.WriteLineAsync($"import-orvane: {records.Count} record(s) from {file.Name} ({store.Description})");
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Brings the schema up before handing the store over, so the actions can write at once. The
    /// caller owns the returned store and must dispose it.
    /// </summary>
    private static async Task<IServiceStore> OpenAsync(IConfiguration configuration, string? sqlitePath,
        CancellationToken cancellationToken)
    {
        var store = AdminSettings.OpenStore(configuration, sqlitePath);
        try
        {
            await store.EnsureSchemaAsync(cancellationToken);
            return store;
        }
        catch
        {
            // On a failure the caller never receives the store, so it is disposed here; the
            // rethrow keeps the exception for InvokeAsync to classify.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Exit code of a command refused for its input; nothing was written.</summary>
    public const int Refused = 2;

    /// <summary>
    /// Throws on a malformed sequence where Encoding.UTF8 would quietly put in a replacement
    /// character, which would then be stored as data.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The 1-based line and field of the first byte that is not UTF-8, or null.</summary>
    private static (int Line, int Field)? InvalidUtf8(byte[] bytes)
    {
        // Walks the bytes one character at a time. For "a", line feed, "b", 0xFF, the line feed
        // sets line to 2 and lineStart to 2, the decoder fails at index 3, and the text before it
        // is "b".
        int line = 1, lineStart = 0, at = 0;
        while (at < bytes.Length)
        {
            if (bytes[at] == (byte)'\n')
            {
                line++;
                lineStart = ++at;
                continue;
            }
            // A sequence cut off by the end of the file is not Done either, so it is reported like
            // a wrong byte. On success consumed is 1 to 4, so the loop always advances.
            if (System.Text.Rune.DecodeFromUtf8(bytes.AsSpan(at), out _, out int consumed) != System.Buffers.OperationStatus.Done)
            {
                // The field: the commas before the bad byte, split as the table reader splits them.
                var before = System.Text.Encoding.UTF8.GetString(bytes, lineStart, at - lineStart);
                return (line, TableSyntax.SplitLine(before).Length);
            }
            at += consumed;
        }
        return null;
    }

    /// <summary>
    /// Returns the exit code so that an action can report and leave in one statement.
    /// </summary>
    private static int Refuse(TextWriter error, string message)
    {
        error.WriteLine(message);
        return Refused;
    }
}
