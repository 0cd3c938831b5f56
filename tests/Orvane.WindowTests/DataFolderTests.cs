using Microsoft.Data.Sqlite;
using Orvane.Testing;

namespace Orvane.WindowTests;

/// <summary>
/// A data folder on a full disk or a read-only one: the app runs, exits 0, leaves no empty file behind and
/// uses what the folder holds. The folder is a small tmpfs or a read-only bind mount, which needs root.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("orvane-datafolder-").FullName;
    readonly TestMounts mounts = new();

    public void Dispose()
    {
        mounts.Dispose();
        Directory.Delete(data, true);
    }

    [SkippableFact]
    public void OnAFullDiskTheAppRunsAndExitsCleanly()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display");
        Skip.IfNot(mounts.Tmpfs(data, "1m"), "a small tmpfs cannot be mounted here: " + TestMounts.Unavailable);
        TestMounts.Fill(data);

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
        Skip.IfNot(mounts.ReadOnly(data), "a read-only bind mount cannot be made here: " + TestMounts.Unavailable);
        var r = AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "60", "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("can be read but not written", r.Stderr);
        Assert.Contains("初始化星星", r.Stdout); // the sky was built: the stored consent was read
        Assert.Equal(before, Snapshot());
    }

    Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(data).ToDictionary(Path.GetFileName, f => Convert.ToBase64String(File.ReadAllBytes(f)))!;
}
