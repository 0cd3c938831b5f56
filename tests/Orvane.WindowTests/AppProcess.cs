using System.Diagnostics;

namespace Orvane.WindowTests;

/// <summary>Starts the built program as a child process and collects what it printed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// The built program of the same configuration as these tests, as a user starts it: the native program
    /// a Release build makes where a C toolchain exists, otherwise the launcher of the managed one.
    /// </summary>
    public static string AppProgram
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var program = Path.Combine(RepoRoot, "src", "Orvane", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "Orvane.exe" : "Orvane");
            if (!File.Exists(program)) throw new FileNotFoundException($"Build the app first (dotnet build -c {config}); {program} is missing.", program);
            return program;
        }
    }

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Orvane.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Orvane.slnx was not found above the test folder.");
        }
    }

    /// <summary>Runs the app with the arguments; kills it when it outlives <paramref name="timeout"/>.</summary>
    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the app with the arguments and these environment variables set for it.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = Start(environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The app did not exit within {timeout.TotalSeconds} s. Output so far: {stdout.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the app with redirected output; the caller owns the process.</summary>
    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>Starts the app with redirected output and these environment variables set for it; the caller owns the process.</summary>
    public static Process Start(IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var info = new ProcessStartInfo(AppProgram)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        return Process.Start(info) ?? throw new InvalidOperationException(AppProgram + " could not be started.");
    }
}
