using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Orvane.Config;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Testing;

namespace Orvane.Tests.Registered;

/// <summary>
/// The kept registered stars in their own table, opened on "prefs-settings-table.db": a preferences file written by
/// the version that kept them among the preferences (consent, music off, configuration settled, four stars, the
/// last of them a record that does not parse).
/// </summary>
public sealed class KeptStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-kept-").FullName;
    readonly TestMounts mounts = new();
    string Path => System.IO.Path.Combine(dir, "prefs.db");

    static readonly string[] Ids = { "ORV-DEMO-0001", "ORV-DEMO-0002", "orv-lower-3", "BAD-REC-4" };

    static string Fixture => System.IO.Path.Combine(AppContext.BaseDirectory, "registered", "fixtures", "prefs-settings-table.db");

    public KeptStoreTests()
    {
        File.Copy(Fixture, Path);
        Log.ClearLines();
    }

    public void Dispose()
    {
        // Closes the store and forgets its records, as a fresh start does.
        Engine.Reset();
        Prefs.Close();
        SqliteConnection.ClearAllPools();
        mounts.Dispose();
        Directory.Delete(dir, true);
    }

    static List<string> Rows(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = sql;
        using var r = q.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(r.GetString(0) + "=" + r.GetString(1));
        return rows;
    }

    void Open() => OrvaneStore.OpenWithPreferences(Path);

    void Close()
    {
        OrvaneStore.Close();
        Prefs.Close();
    }

    /// <summary>Replaces the fixture with a store as this version writes it: consent and <paramref name="stars"/> kept stars.</summary>
    List<string> WriteCurrentStore(int stars)
    {
        File.Delete(Path);
        Open();
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        var ids = Enumerable.Range(0, stars).Select(i => "HIP" + i).ToList();
        foreach (var id in ids) Assert.True(OrvaneStore.Keep(id, Record(id)));
        Close();
        return ids;
    }

    static string Record(string id) => $"{id}##星##2024-01-01##天琴座##1.5##-1##18h36m56s##38°47m1s##赠言##0##sole";

    static IEnumerable<Log.Entry> Errors() => Log.Lines.Where(l => l.Channel == Log.Channel.Error);

    /// <summary>Every file in the folder with its bytes.</summary>
    Dictionary<string, string> Snapshot() => Directory.EnumerateFileSystemEntries(dir)
        .Where(p => System.IO.Path.GetFileName(p) != "filler")
        .ToDictionary(p => p, p => Directory.Exists(p) ? "folder" : Convert.ToBase64String(File.ReadAllBytes(p)));

    void AssertNoEmptyFile() =>
        Assert.DoesNotContain(Directory.EnumerateFiles(dir), f => new FileInfo(f).Length == 0);

    void Sql(params string[] statements)
    {
        using var c = new SqliteConnection($"Data Source={Path};Pooling=False");
        c.Open();
        foreach (var sql in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    [Fact]
    public void TheStarsMoveToTheirOwnTableOnceWithNothingLostAndTheSettingsStay()
    {
        var before = Rows(Path, "SELECT key, value FROM prefs ORDER BY rowid");
        Open();
        Assert.Equal(Ids, OrvaneStore.KeptIds());
        foreach (var id in Ids) Assert.Contains(id + "=" + OrvaneStore.Kept(id), before);
        Assert.Equal(new[] { "BackgroundMusic", AdsConfig.ADS_CHECKED_VERSION, "UserAgreePrivacy2023" }, Prefs.Keys());
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Assert.Equal(1, Prefs.GetInt("BackgroundMusic"));

        // The file says the same: settings in one table, stars in the other, in their first-kept order.
        Assert.Equal(new[] { "UserAgreePrivacy2023=1", "BackgroundMusic=1", "CHECK_SERVER=1" }, Rows(Path, "SELECT key, value FROM prefs ORDER BY rowid"));
        Assert.Equal(Ids, Rows(Path, "SELECT id, record FROM kept_stars ORDER BY seq").Select(r => r[..r.IndexOf('=')]));

        // The next start finds nothing more to move, and a star kept now follows the moved ones.
        OrvaneStore.Close();
        Prefs.Close();
        Open();
        Assert.Equal(Ids, OrvaneStore.KeptIds());
        OrvaneStore.Keep("ORV-NEW-5", "ORV-NEW-5##新##2025-01-01##天琴座##1##1##1h1m1s##1°1m1s##w");
        OrvaneStore.Close();
        Prefs.Close();
        Open();
        Assert.Equal([.. Ids, "ORV-NEW-5"], OrvaneStore.KeptIds());
    }

    [SkippableTheory]
    [InlineData("own table")]
    [InlineData("older layout")]
    public void InAReadOnlyFolderEveryKeptStarAndTheConsentAreReadAndNothingOnDiskChanges(string layout)
    {
        var ids = layout == "own table" ? WriteCurrentStore(168) : Ids.ToList();
        var inFile = Rows(Path, layout == "own table" ? "SELECT id, record FROM kept_stars" : "SELECT key, value FROM prefs");
        var before = Snapshot();
        Skip.IfNot(mounts.ReadOnly(dir), "a read-only bind mount cannot be made here: " + TestMounts.Unavailable);
        Log.ClearLines();

        Open();

        Assert.Equal(ids, OrvaneStore.KeptIds());
        foreach (var id in ids) Assert.Contains(id + "=" + OrvaneStore.Kept(id), inFile);
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Assert.True(Prefs.CannotSave);
        Assert.True(Errors().Count() == 1 && Errors().First().Text.Contains("can be read but not written"), string.Join("\n", Errors().Select(e => e.Text)));
        // A star found now lives for the run, and the failed write is told.
        Assert.True(OrvaneStore.Keep("NEW-1", Record("NEW-1")));
        Assert.Equal(Record("NEW-1"), OrvaneStore.Kept("NEW-1"));
        Assert.Contains(Errors(), l => l.Text.Contains("\"NEW-1\" could not be written"));
        Close();
        Assert.Equal(before, Snapshot());

        // The next start that can write has everything, and the older rows move across only then.
        mounts.Dispose();
        Open();
        Assert.Equal(ids, OrvaneStore.KeptIds());
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Close();
        Assert.Equal(ids, Rows(Path, "SELECT id, record FROM kept_stars ORDER BY seq").Select(r => r[..r.IndexOf('=')]));
        Assert.DoesNotContain(Rows(Path, "SELECT key, value FROM prefs"), r => ids.Contains(r[..r.IndexOf('=')]));
    }

    public enum Outcome
    {
        /// <summary>the whole file moved aside; both stores start afresh, with defaults, and last</summary>
        FreshStore,

        /// <summary>settings and kept stars read; nothing on disk changes</summary>
        ReadValues,

        /// <summary>defaults and no stars, in memory</summary>
        DefaultsInMemory,
    }

    [SkippableTheory]
    [InlineData("kept_stars without its record column", Outcome.FreshStore)]
    [InlineData("kept_stars is a view", Outcome.FreshStore)]
    [InlineData("kept_stars with identifiers that may repeat", Outcome.FreshStore)]
    [InlineData("truncated file holding kept stars", Outcome.FreshStore)]
    [InlineData("full disk, valid file with kept stars", Outcome.ReadValues)]
    [InlineData("full disk, no file", Outcome.DefaultsInMemory)]
    public void ADamagedOrFullStoreIsMovedAsideOrReadBeforeTheKeptStarsAreOpened(string damage, Outcome expected)
    {
        File.Delete(Path);
        if (damage.StartsWith("full disk"))
            Skip.IfNot(mounts.Tmpfs(dir, "2m"), "a small tmpfs cannot be mounted here: " + TestMounts.Unavailable);
        List<string> ids = damage.Contains("no file") ? new() : WriteCurrentStore(40);
        if (damage.StartsWith("kept_stars"))
        {
            // The preferences read well; only the table of kept stars is not the one this version writes.
            Sql("DROP TABLE kept_stars", damage switch
            {
                "kept_stars without its record column" => "CREATE TABLE kept_stars (seq INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE)",
                "kept_stars is a view" => "CREATE VIEW kept_stars AS SELECT 1 AS seq, 'HIP1' AS id, 'x' AS record",
                _ => "CREATE TABLE kept_stars (seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL, record TEXT NOT NULL)",
            });
        }
        if (damage.StartsWith("truncated"))
        {
            var bytes = File.ReadAllBytes(Path);
            File.WriteAllBytes(Path, bytes[..(bytes.Length / 2)]);
        }
        if (damage.StartsWith("full disk")) TestMounts.Fill(dir);
        var before = Snapshot();
        Log.ClearLines();

        Open();

        var line = Assert.Single(Errors()).Text;
        AssertNoEmptyFile();
        if (expected == Outcome.FreshStore)
        {
            Assert.Contains("moved it to", line);
            var moved = Assert.Single(Directory.GetFiles(dir, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Equal(before[Path], Convert.ToBase64String(File.ReadAllBytes(moved)));
            Assert.Equal(0, Prefs.GetInt("UserAgreePrivacy2023"));
            Assert.Empty(OrvaneStore.KeptIds());
            Assert.False(Prefs.CannotSave);
            OrvaneStore.Keep("NEW-1", Record("NEW-1"));
            Prefs.SetInt("UserAgreePrivacy2023", 1);
            Close();
            Open();
            Assert.Equal(new[] { "NEW-1" }, OrvaneStore.KeptIds());
            Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
            Assert.Empty(Errors().Skip(1));
        }
        else
        {
            Assert.DoesNotContain("moved", line);
            Assert.Equal(ids, OrvaneStore.KeptIds());
            Assert.Equal(expected == Outcome.ReadValues ? 1 : 0, Prefs.GetInt("UserAgreePrivacy2023"));
            Assert.True(Prefs.CannotSave);
            Close();
            Assert.Equal(before, Snapshot());
        }
    }

    [Fact]
    public void FiftyKillsDuringKeepAndSettingsBurstsLoseNoAcknowledgedWriteAndTheStoreOpensEveryTime()
    {
        // From the older layout: the first writer moves its stars across, and they must stay too.
        var random = new Random(50);
        var next = 0;
        for (var round = 0; round < 50; round++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "KeepWriter.dll"));
            info.ArgumentList.Add(Path);
            info.ArgumentList.Add(next.ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(info)!;
            var wanted = next + 1 + random.Next(60);
            var acknowledged = next - 1;
            string? line;
            while (acknowledged < wanted && (line = child.StandardOutput.ReadLine()) is not null)
                acknowledged = int.Parse(line, CultureInfo.InvariantCulture);
            if (random.Next(2) == 0) Thread.SpinWait(random.Next(200_000)); // somewhere inside the next burst
            child.Kill(); // SIGKILL
            Assert.True(child.WaitForExit(30_000), "the writer did not die");
            Assert.True(acknowledged >= wanted, $"round {round}: the writer stopped early: " + child.StandardError.ReadToEnd());

            Log.ClearLines();
            Open();
            Assert.NotNull(OrvaneStore.FilePath);
            Assert.False(Prefs.CannotSave);
            Assert.Empty(Errors());
            Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
            // Every acknowledged star, after the moved ones and in order; what the writer kept later landed in
            // order or not at all, and the settings written after a star never ran ahead of it.
            var kept = OrvaneStore.KeptIds();
            Assert.Equal(Ids, kept.Take(Ids.Length));
            var stars = kept.Skip(Ids.Length).ToList();
            Assert.True(stars.Count > acknowledged, $"round {round}: {stars.Count} stars kept of {acknowledged + 1} acknowledged");
            Assert.Equal(Enumerable.Range(0, stars.Count).Select(i => "HIP" + i), stars);
            foreach (var id in stars) Assert.Equal(WriterRecord(id), OrvaneStore.Kept(id));
            var count = Prefs.GetInt("kept", -1);
            Assert.True(count >= acknowledged && count >= stars.Count - 2 && count < stars.Count, $"round {round}: setting {count}, {stars.Count} stars");
            Assert.Contains(Prefs.GetInt("BackgroundMusic", -1), new[] { count % 2, (count + 1) % 2 });
            Close();
            next = stars.Count;
        }
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    static string WriterRecord(string id)
    {
        var i = int.Parse(id[3..], CultureInfo.InvariantCulture);
        return $"HIP{i}##星{i}##2024-01-01##天琴座##{i % 7}.5##-1##18h36m56s##38°47m1s##赠言 {i}##0##sole";
    }
}
