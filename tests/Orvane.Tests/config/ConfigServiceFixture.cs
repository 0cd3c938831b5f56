using System.Diagnostics;

namespace Orvane.Tests.config;

/// <summary>
/// The reference configuration service, built beside these tests, running as a child process on a free port
/// of 127.0.0.1 with its own SQLite file, seeded with one app per kind of answer.
/// </summary>
public sealed class ConfigServiceFixture : IDisposable
{
    /// <summary>status 0: not a valid answer, whatever ads_enabled says.</summary>
    public const string NoValidAnswer = "org.orvane.test.status0";

    /// <summary>status 1, ads_enabled 0: the lookup is closed for now.</summary>
    public const string Closed = "org.orvane.test.closed";

    /// <summary>status 1, ads_enabled 1: the lookup is open.</summary>
    public const string Open = "org.orvane.test.open";

    /// <summary>Not configured: the service answers 404.</summary>
    public const string Unknown = "org.orvane.test.unknown";

    const string ListeningPrefix = "Now listening on: ";

    readonly string dir = Directory.CreateTempSubdirectory("orvane-config-service-").FullName;
    readonly Process server;

    /// <summary>The service's base address, "http://127.0.0.1:port".</summary>
    public string Address { get; }

    public ConfigServiceFixture()
    {
        var db = Path.Combine(dir, "service.db");
        Seed(db, NoValidAnswer, 0, 1);
        Seed(db, Closed, 1, 0);
        Seed(db, Open, 1, 1);

        server = Process.Start(StartInfo("--urls", "http://127.0.0.1:0", "--Storage:SqlitePath=" + db))!;
        string? address = null;
        var wait = Stopwatch.StartNew();
        while (address is null)
        {
            if (wait.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the configuration service did not start listening within 60 s");
            var line = server.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException("the configuration service ended: " + server.StandardError.ReadToEnd());
            var at = line.IndexOf(ListeningPrefix, StringComparison.Ordinal);
            if (at >= 0) address = line[(at + ListeningPrefix.Length)..].Trim();
        }
        // Keep reading its request log so that a full pipe never blocks it.
        _ = server.StandardOutput.ReadToEndAsync();
        _ = server.StandardError.ReadToEndAsync();
        Address = address;
    }

    void Seed(string db, string app, int status, int adsEnabled)
    {
        using var seed = Process.Start(StartInfo("set-config", "--app", app, "--status", status.ToString(),
            "--ads-enabled", adsEnabled.ToString(), "--sqlite-path", db))!;
        var error = seed.StandardError.ReadToEnd();
        seed.StandardOutput.ReadToEnd();
        seed.WaitForExit();
        if (seed.ExitCode != 0) throw new InvalidOperationException($"set-config {app} failed ({seed.ExitCode}): {error}");
    }

    ProcessStartInfo StartInfo(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        info.ArgumentList.Add(ServiceDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        // The SQLite file named on the command line, never a database from the environment.
        info.Environment["ConnectionStrings__Postgres"] = "";
        return info;
    }

    /// <summary>The service built in the same configuration as these tests (the project reference builds it first).</summary>
    static string ServiceDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = baseDir.Name;
        var configuration = baseDir.Parent!.Name;
        var root = baseDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Orvane.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("Orvane.slnx not found above " + AppContext.BaseDirectory);
        var dll = Path.Combine(root.FullName, "src", "Orvane.Service", "bin", configuration, framework, "Orvane.Service.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"Build src/Orvane.Service ({configuration}) first; {dll} is missing.", dll);
        return dll;
    }

    public void Dispose()
    {
        try
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It had already ended; nothing left to stop.
        }
        server.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
