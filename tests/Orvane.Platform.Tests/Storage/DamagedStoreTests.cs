/*
 * Opens the preferences store on damaged, read-only or full storage and checks the values it
 * serves, the line it logs and what is left on disk. The theory prepares one kind of damage, takes
 * a Snapshot, opens the store and compares the result with an Outcome; the second test fills the
 * disk while the store is already open. Prefs and Log are static, so the preparation has to close
 * the store and clear the log before the checked Open. Cases that need a special mount are skipped
 * where it cannot be made.
 */
using Microsoft.Data.Sqlite;
using Orvane.Testing;

namespace Orvane.Platform.Tests.Storage;

/// <summary>
/// Every kind of store that cannot be used as it is: the app starts, the log says what really happened,
/// nothing stored is lost for good and no empty file is left behind.
/// </summary>
public sealed class DamagedStoreTests : EngineTest
{
    /// <summary>
    /// Public because a public test method takes it as a parameter. FreshStore is the one outcome
    /// after which Prefs.CannotSave is false.
    /// </summary>
    public enum Outcome
    {
        /// <summary>moved aside; a fresh file with defaults takes its place and lasts</summary>
        FreshStore,

        /// <summary>its values are read; changes live in memory for the run</summary>
        ReadValues,

        /// <summary>defaults; changes live in memory for the run</summary>
        DefaultsInMemory,
    }

    /// <summary>
    /// Shared by WriteValidStore and the ReadValues check, so that all records written are also
    /// read back.
    /// </summary>
    const int KeptStars = 168;

    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder and no damage or
    /// mount carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "orvane-damaged-" + Guid.NewGuid().ToString("N"));
    readonly TestMounts mounts = new();
    string FilePath => Path.Combine(dir, "prefs.db");

    /// <summary>
    /// The folder must exist before a case mounts something over it or writes a file by hand.
    /// </summary>
    public DamagedStoreTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The order matters: pooled SQLite connections can keep the file open, and a folder that is
    /// still mounted cannot be deleted, so pools and mounts go before the delete.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        SqliteConnection.ClearAllPools();
        mounts.Dispose();
        try { Directory.Delete(dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    [SkippableTheory]
    [InlineData("random bytes", Outcome.FreshStore)]
    [InlineData("truncated", Outcome.FreshStore)]
    [InlineData("NULL row", Outcome.FreshStore)]
    [InlineData("wrong schema", Outcome.FreshStore)]
    [InlineData("folder in its place", Outcome.FreshStore)]
    [InlineData("read-only folder", Outcome.ReadValues)]
    [InlineData("read-only folder, random bytes", Outcome.DefaultsInMemory)]
    [InlineData("read-only folder, no file", Outcome.DefaultsInMemory)]
    [InlineData("full disk, no file", Outcome.DefaultsInMemory)]
    [InlineData("full disk, valid file", Outcome.ReadValues)]
    public void TheAppStartsAndTheLogTellsTheTruth(string damage, Outcome expected)
    {
        // The mount comes before any write, because mounting over a folder hides what it already
        // holds.
        if (damage.StartsWith("full disk"))
            Skip.IfNot(mounts.Tmpfs(dir, "2m"), "a small tmpfs cannot be mounted here: " + TestMounts.Unavailable);
        if (damage is "read-only folder" or "full disk, valid file") WriteValidStore();
        if (damage.Contains("random bytes")) File.WriteAllBytes(FilePath, RandomBytes(8192, 23));
        if (damage == "truncated")
        {
            WriteValidStore();
            var bytes = File.ReadAllBytes(FilePath);
            // Keeps the first third: the SQLite header is still there, but pages it counts on are
            // gone.
            File.WriteAllBytes(FilePath, bytes[..(bytes.Length / 3)]);
        }
        if (damage == "NULL row")
        {
            // Passes SQLite's own integrity check: only the NOT NULL the store relies on is broken.
            Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT, value TEXT)",
                "INSERT INTO prefs VALUES ('UserAgreePrivacy2023', 'i', '1')",
                "INSERT INTO prefs VALUES ('SaveInLocalLibrary', 's', NULL)");
        }
        // A valid database with a table of the right name, but without the kind and value columns.
        if (damage == "wrong schema") Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, other INTEGER)", "INSERT INTO prefs VALUES ('a', 1)");
        if (damage == "folder in its place")
        {
            // The folder is not empty, so the snapshot comparison would notice if its content went
            // missing.
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");
        }
        // Write protection and filling come last, since the steps above still have to write their
        // files.
        if (damage.StartsWith("read-only folder"))
            Skip.IfNot(mounts.ReadOnly(dir), "a read-only bind mount cannot be made here: " + TestMounts.Unavailable);
        if (damage.StartsWith("full disk")) TestMounts.Fill(dir);
        // Both lines must stand before the checked Open: the snapshot is the state to compare
        // with, and clearing drops whatever the preparation logged.
        var before = Snapshot();
        Log.ClearLines();

        Prefs.Open(FilePath);

        // Single also fails on a second matching line, so one failure must give one report.
        var line = Assert.Single(Log.Lines, l => l.Channel == Log.Channel.Error && l.Text.StartsWith("Preferences file") || l.Text.StartsWith("A new preferences file"));
        var moved = MovedTo(line.Text);
        if (expected == Outcome.FreshStore)
        {
            Assert.NotNull(moved);
            Assert.True(before.TryGetValue(FilePath, out var original));
            // Byte for byte the same content under the new name, or the same names inside for a
            // folder.
            Assert.Equal(original, Snapshot().GetValueOrDefault(moved!));
        }
        else
        {
            Assert.Null(moved);
            Assert.Equal(before, Snapshot()); // nothing on disk changed
        }
        // File.Exists screens out folders, for which FileInfo.Length would throw.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(dir), p => File.Exists(p) && new FileInfo(p).Length == 0);

        Assert.Equal(expected != Outcome.FreshStore, Prefs.CannotSave);
        if (expected == Outcome.ReadValues)
        {
            Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
            for (var i = 0; i < KeptStars; i++) Assert.Equal("记录" + i, Prefs.GetString("HIP" + i));
        }
        else
        {
            // In the "NULL row" case a valid 1 for this key stands ahead of the broken row.
            // Reading 0 shows that a partly read store is dropped as a whole.
            Assert.Equal(0, Prefs.GetInt("UserAgreePrivacy2023"));
        }

        // The value lives on for the run, and a write that cannot reach the disk says so.
        Log.ClearLines();
        Prefs.SetInt("BackgroundMusic", 1);
        Assert.Equal(1, Prefs.GetInt("BackgroundMusic"));
        Assert.Equal(expected != Outcome.FreshStore, Log.Lines.Any(l => l.Channel == Log.Channel.Error && l.Text.Contains("\"BackgroundMusic\" could not be written")));
        Prefs.Close();
        // Only here did the write reach the disk, so only here can a reopened store return it.
        if (expected == Outcome.FreshStore)
        {
            Prefs.Open(FilePath);
            Assert.Equal(1, Prefs.GetInt("BackgroundMusic"));
        }
    }

    [SkippableFact]
    public void ADiskThatFillsDuringTheRunKeepsEveryValueInMemoryAndSaysSoOnce()
    {
        Skip.IfNot(mounts.Tmpfs(dir, "2m"), "a small tmpfs cannot be mounted here: " + TestMounts.Unavailable);
        WriteValidStore();
        Prefs.Open(FilePath);
        Assert.False(Prefs.CannotSave);
        // Counts the calls of the event, as a flag would not reveal a second announcement.
        var announced = 0;
        Prefs.SavingFailed += () => announced++;
        TestMounts.Fill(dir);

        // Each value takes about 60,000 bytes in UTF-8, far more than a filled disk has left. The
        // appended index keeps the eight values distinct.
        var big = new string('星', 20_000);
        for (var i = 0; i < 8; i++) Prefs.SetString("HIP" + i, big + i);

        Assert.True(Prefs.CannotSave);
        Assert.Equal(1, announced);
        for (var i = 0; i < 8; i++) Assert.Equal(big + i, Prefs.GetString("HIP" + i));
        Assert.Contains(Log.Lines, l => l.Channel == Log.Channel.Error && l.Text.Contains("could not be written"));
        Prefs.Close();
        // Frees the space again, so that the reopened store can be checked for the value saved
        // before the disk filled up.
        File.Delete(Path.Combine(dir, "filler"));
        Prefs.Open(FilePath);
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
    }

    /// <summary>
    /// Closing, resetting and clearing the pools leaves no connection on the file, so the caller
    /// can cut it, cover it or protect it, and the next Open starts from the disk.
    /// </summary>
    void WriteValidStore()
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        for (var i = 0; i < KeptStars; i++) Prefs.SetString("HIP" + i, "记录" + i);
        Assert.False(Prefs.CannotSave);
        Prefs.Close();
        Prefs.Reset();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Goes round Prefs to build files the store would not write itself. The connection creates the
    /// file if it is missing, and without pooling it lets go of it on dispose.
    /// </summary>
    void Sql(params string[] statements)
    {
        using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        c.Open();
        foreach (var sql in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Every file under the folder with its bytes (a folder maps to the names inside it).</summary>
    Dictionary<string, string> Snapshot()
    {
        // Keyed by path, so a file that is added, removed or renamed makes two snapshots differ,
        // as does a changed byte. The filler is only padding and is left out.
        var result = new Dictionary<string, string>();
        foreach (var p in Directory.EnumerateFileSystemEntries(dir))
        {
            if (Path.GetFileName(p) == "filler") continue;
            result[p] = Directory.Exists(p)
                ? "folder:" + string.Join(",", Directory.GetFileSystemEntries(p).Select(Path.GetFileName))
                : Convert.ToBase64String(File.ReadAllBytes(p));
        }
        return result;
    }

    /// <summary>
    /// Returns the text between the quotes after the mark, or null when the line reports no move. A
    /// line with the mark must also have the closing quote, or the range throws.
    /// </summary>
    static string? MovedTo(string line)
    {
        const string mark = "moved it to \"";
        var at = line.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0) return null;
        var from = at + mark.Length;
        return line[from..line.IndexOf('"', from)];
    }

    static byte[] RandomBytes(int n, int seed)
    {
        var bytes = new byte[n];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
