/*
 * Tests the static preferences store against a real SQLite file in a folder of its own for each
 * test. Values are written, replaced and deleted, then checked after Close and a second Open,
 * which shows what really reached the disk. The damage cases make the file unreadable and check
 * that it survives unchanged under another name while a new store takes over.
 */
using Microsoft.Data.Sqlite;

namespace Orvane.Platform.Tests.Storage;

public sealed class PrefsTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orvane-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "prefs.db");

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void ValuesSurviveReopeningAndMemoryOnlyUntilOpen()
    {
        Prefs.SetInt("early", 1);
        Assert.Equal(1, Prefs.GetInt("early"));
        // The folder does not exist yet, so Open has to create it. Values set earlier are dropped,
        // not merged into the file.
        Prefs.Open(FilePath);
        Assert.False(Prefs.HasKey("early"));

        Prefs.SetInt("UserAgreePrivacy2023", 1);
        Prefs.SetString("name", "织女星 'quoted'; DROP TABLE prefs;--");
        Prefs.SetInt("changes", 1);
        // The text replaces the number under the same key, so GetInt below falls back to its
        // default of -1.
        Prefs.SetString("changes", "now text");
        Prefs.SetInt("gone", 5);
        Prefs.DeleteKey("gone");
        Prefs.Close();

        Prefs.Open(FilePath);
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Assert.Equal("织女星 'quoted'; DROP TABLE prefs;--", Prefs.GetString("name"));
        Assert.Equal("now text", Prefs.GetString("changes"));
        Assert.Equal(-1, Prefs.GetInt("changes", -1));
        Assert.False(Prefs.HasKey("gone"));
        // The keys come in ordinal order, which puts the capital U before the small c and n.
        Assert.Equal(new[] { "UserAgreePrivacy2023", "changes", "name" }, Prefs.Keys());
        Assert.DoesNotContain(Log.Lines, l => l.Channel == Log.Channel.Error);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("wrong-table")]
    public void AnUnreadableFileIsMovedAsideAndDefaultsApply(string damage)
    {
        Directory.CreateDirectory(dir);
        if (damage == "garbage") File.WriteAllText(FilePath, "this is not a database at all, just text that fills a page or so");
        else if (damage == "truncated")
        {
            Prefs.Open(FilePath);
            for (var i = 0; i < 200; i++) Prefs.SetString("k" + i, new string('x', 200));
            Prefs.Close();
            var bytes = File.ReadAllBytes(FilePath);
            // Keep the header, wreck the pages behind it.
            for (var i = 100; i < bytes.Length; i++) bytes[i] = 0xA5;
            File.WriteAllBytes(FilePath, bytes);
            // A leftover write-ahead log could supply intact pages in place of the wrecked ones.
            // Delete does nothing if there is none.
            File.Delete(FilePath + "-wal");
        }
        else
        {
            using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, other INTEGER)";
            cmd.ExecuteNonQuery();
        }
        var original = File.ReadAllBytes(FilePath);
        Log.ClearLines();

        Prefs.Open(FilePath);

        Assert.Equal(0, Prefs.GetInt("UserAgreePrivacy2023"));
        var aside = Directory.GetFiles(dir, "prefs.db.corrupt-*");
        // SQLite's side files may be moved under the same prefix, so they are left out of the
        // count.
        var moved = Assert.Single(aside, f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Contains(Log.Lines, l => l.Channel == Log.Channel.Error && l.Text.Contains("moved it to"));

        // The fresh store works and lasts.
        Prefs.SetInt("after", 2);
        Prefs.Close();
        Prefs.Open(FilePath);
        Assert.Equal(2, Prefs.GetInt("after"));
    }
}
