using System.Diagnostics;

namespace Orvane.Tests;

/// <summary>
/// The reference service (src/Orvane.Service) built beside these tests, running as a child process on a free
/// port of 127.0.0.1 with its own SQLite file.
/// </summary>
public sealed class ReferenceService : IDisposable
{
    const string ListeningPrefix = "Now listening on: ";

    readonly Process server;

    /// <summary>A folder of its own, deleted on dispose.</summary>
    public string Folder { get; }

    /// <summary>The SQLite file the service uses.</summary>
    public string Database { get; }

    /// <summary>The service's base address, "http://127.0.0.1:port".</summary>
    public string Address { get; }

    /// <param name="name">names the temporary folder and the error messages</param>
    /// <param name="seed">runs the admin sub-commands (see <see cref="Run"/>) before the server starts</param>
    /// <param name="onLogLine">sees every line the running server writes to standard output (its request log)</param>
    public ReferenceService(string name, Action<ReferenceService> seed, Action<string>? onLogLine = null)
    {
        Folder = Directory.CreateTempSubdirectory("orvane-" + name + "-service-").FullName;
        Database = Path.Combine(Folder, "service.db");
        seed(this);

        // The request log (off by default) is how the tests count the requests the app sent.
        server = Process.Start(StartInfo("--urls", "http://127.0.0.1:0", "--Storage:SqlitePath=" + Database,
            "--Logging:LogLevel:OrvaneRequestLog=Debug"))!;
        string? address = null;
        var wait = Stopwatch.StartNew();
        while (address is null)
        {
            if (wait.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"the {name} service did not start listening within 60 s");
            var line = server.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException($"the {name} service ended: " + server.StandardError.ReadToEnd());
            var at = line.IndexOf(ListeningPrefix, StringComparison.Ordinal);
            if (at >= 0) address = line[(at + ListeningPrefix.Length)..].Trim();
        }
        Address = address;
        // Keep reading its output, so that a full pipe never blocks it.
        _ = Task.Run(async () =>
        {
            while (await server.StandardOutput.ReadLineAsync() is { } line) onLogLine?.Invoke(line);
        });
        _ = server.StandardError.ReadToEndAsync();
    }

    /// <summary>Runs one admin sub-command of the service to its end; a failure is an exception.</summary>
    public void Run(params string[] args)
    {
        using var command = Process.Start(StartInfo(args))!;
        var error = command.StandardError.ReadToEndAsync();
        command.StandardOutput.ReadToEnd();
        command.WaitForExit();
        if (command.ExitCode != 0) throw new InvalidOperationException($"{args[0]} failed ({command.ExitCode}): {error.Result}");
    }

    ProcessStartInfo StartInfo(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        info.ArgumentList.Add(ServiceDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        // The SQLite file named on the command line, never a database from the environment.
        info.Environment["ConnectionStrings__Postgres"] = "";
        return info;
    }

    /// <summary>The service built in the same configuration as these tests (the project file builds it first).</summary>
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

    /// <summary>Ends the server process at once, as a crash or a shutdown would; its folder stays until dispose.</summary>
    public void Stop()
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
    }

    public void Dispose()
    {
        Stop();
        server.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
