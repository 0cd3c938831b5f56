using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Orvane.WindowTests;

/// <summary>
/// A data folder on a full disk or a read-only one: the app runs, exits 0, leaves no empty file behind and
/// uses what the folder holds. The folder is a small tmpfs or a read-only bind mount, which needs root.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("orvane-datafolder-").FullName;
    readonly List<string> mounts = new();

    public void Dispose()
    {
        for (var i = mounts.Count - 1; i >= 0; i--) Run("umount", mounts[i]);
        Directory.Delete(data, true);
    }

    [SkippableFact]
    public void OnAFullDiskTheAppRunsAndExitsCleanly()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display");
        Skip.IfNot(Mount("-t", "tmpfs", "-o", "size=1m", "tmpfs", data), "a small tmpfs cannot be mounted here (needs root and mount rights)");
        using (var filler = new FileStream(Path.Combine(data, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            try
            {
                for (var i = 0; i < 1024; i++) filler.Write(new byte[1024]);
            }
            catch (IOException) { }
        }

        var r = AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("Unhandled", r.Stderr);
        Assert.Contains("cannot be created", r.Stderr);
        Assert.Equal(new[] { "filler" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void InAReadOnlyFolderTheStoredConsentStillCounts()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display");
        // A store as a run of the app leaves it, with consent given.
        Assert.Equal(0, AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "5", "--data-dir", data).ExitCode);
        using (var c = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO prefs VALUES ('UserAgreePrivacy2023', 'i', '1')";
            cmd.ExecuteNonQuery();
        }
        var before = Snapshot();
        Skip.IfNot(Mount("--bind", data, data) && Run("mount", "-o", "remount,ro,bind", data),
            "a read-only bind mount cannot be made here (needs root and mount rights)");
        var r = AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "60", "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("can be read but not written", r.Stderr);
        Assert.Contains("初始化星星", r.Stdout); // the sky was built: the stored consent was read
        Assert.Equal(before, Snapshot());
    }

    Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(data).ToDictionary(Path.GetFileName, f => Convert.ToBase64String(File.ReadAllBytes(f)))!;

    bool Mount(params string[] args)
    {
        if (!OperatingSystem.IsLinux() || !Run("mount", args)) return false;
        mounts.Add(args[^1]);
        return true;
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
