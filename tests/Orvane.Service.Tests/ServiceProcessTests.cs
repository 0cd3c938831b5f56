/*
 * Runs Orvane.Service.dll in child processes under the dotnet host and judges them by exit code,
 * output streams and HTTP replies. StartInfo builds each launch, so a seeding run and the server
 * run after it share one temp directory and one SQLite file name. The server's listening line
 * tells the test which address to call. A 120-second token bounds the reads and waits of each
 * test, apart from the final wait after a kill.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;

namespace Orvane.Service.Tests;

/// <summary>
/// The built program as a deployment runs it: sub-command to seed, then the server on the
/// address "--urls" names, with the database chosen by an environment variable.
/// </summary>
public sealed class ServiceProcessTests : IDisposable
{
    private const string ListeningPrefix = "Now listening on: ";

    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    private ProcessStartInfo StartInfo(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _directory.Path,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvane.Service.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // A double underscore in the variable name stands for the colon of a configuration key,
        // here Storage:SqlitePath.
        info.Environment["Storage__SqlitePath"] = "from-env.db";
        // The child inherits this process's environment, so a connection string set there is
        // replaced here.
        info.Environment["ConnectionStrings__Postgres"] = "";
        return info;
    }

    [Fact]
    public async Task Seeded_by_sub_command_then_served_on_the_urls_address()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        using (var seed = Process.Start(StartInfo("set-config", "--app", "com.orvane.desktop", "--status", "1", "--ads-enabled", "1"))!)
        {
            // Drained before the wait, because a child blocked on a full error pipe would never
            // exit; the text doubles as the assertion message.
            string seedError = await seed.StandardError.ReadToEndAsync(cancel.Token);
            await seed.WaitForExitAsync(cancel.Token);
            Assert.True(seed.ExitCode == 0, seedError);
        }
        // The relative path is taken from the working directory.
        Assert.True(File.Exists(Path.Combine(_directory.Path, "from-env.db")));

        // The request log turned on the way a service manager's environment file can say it.
        var serverInfo = StartInfo("--urls", "http://127.0.0.1:0");
        serverInfo.Environment["Logging__LogLevel__OrvaneRequestLog"] = "Debug";
        using var server = Process.Start(serverInfo)!;
        try
        {
            string? address = null;
            // Port 0 lets the system pick a free port, so the real one is known only from the
            // output. A null line means the output closed before any address appeared.
            while (address is null)
            {
                var line = await server.StandardOutput.ReadLineAsync(cancel.Token)
                    ?? throw new InvalidOperationException("server ended: " + await server.StandardError.ReadToEndAsync(cancel.Token));
                int at = line.IndexOf(ListeningPrefix, StringComparison.Ordinal);
                // If the prefix starts at index 6, the address starts at 6 + 18 = 24.
                if (at >= 0)
                    address = line[(at + ListeningPrefix.Length)..].Trim();
            }
            Assert.StartsWith("http://127.0.0.1:", address);

            using var client = new HttpClient { BaseAddress = new Uri(address) };
            var reply = await client.GetFromJsonAsync<JsonElement>("/api/app/getConfig?app=com.orvane.desktop", cancel.Token);
            Assert.Equal(1, reply.GetProperty("ads_enabled").GetInt32());
            Assert.Equal("Healthy", await client.GetStringAsync("/health", cancel.Token));
            string? logged;
            // Reads on from where the address loop stopped. Null means the output ended without
            // the request line; a silent but living server ends in cancellation instead.
            while ((logged = await server.StandardOutput.ReadLineAsync(cancel.Token)) is not null
                   && !logged.Contains("GET /api/app/getConfig 200", StringComparison.Ordinal))
            {
            }
            Assert.NotNull(logged);
        }
        finally
        {
            // The server would outlive a failed assertion without this. The wait ignores the
            // token, which may have expired, since the process must be gone before Dispose deletes
            // its working directory.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync(CancellationToken.None);
        }
    }

    [Theory]
    [InlineData("--urls", "http://127.0.0.1:0")]
    [InlineData("add-orvane", "--hip", "A1", "--name", "n", "--mag", "1", "--ra", "1h0m0s", "--dec", "1°0m0s")]
    public async Task A_file_that_is_not_a_database_ends_with_exit_code_1_and_one_line(params string[] args)
    {
        // The file lacks the SQLite header, so it exists but cannot be read as a database.
        await File.WriteAllTextAsync(Path.Combine(_directory.Path, "from-env.db"), new string('x', 4096));
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        using var process = Process.Start(StartInfo(args))!;
        // Both pipes are read while the process runs, so neither can fill up and stall it.
        var errorText = process.StandardError.ReadToEndAsync(cancel.Token);
        var outputText = process.StandardOutput.ReadToEndAsync(cancel.Token);
        await process.WaitForExitAsync(cancel.Token);

        Assert.Equal(1, process.ExitCode);
        // Dropping empty entries removes the trailing newline; a stack trace would add lines and
        // fail here.
        var line = Assert.Single((await errorText).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("file is not a database", line);
        Assert.DoesNotContain(ListeningPrefix, await outputText);
    }
}
