using Microsoft.Data.Sqlite;
using Orvane.Platform;

namespace Orvane.Tests.registered;

/// <summary>
/// The kept registered stars in their own table, opened on "prefs-settings-table.db": a preferences file written by
/// the version that kept them among the preferences (consent, music off, configuration settled, four stars, the
/// last of them a record that does not parse).
/// </summary>
public sealed class KeptStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-kept-").FullName;
    string Path => System.IO.Path.Combine(dir, "prefs.db");

    static readonly string[] Ids = { "ORV-DEMO-0001", "ORV-DEMO-0002", "orv-lower-3", "BAD-REC-4" };

    public KeptStoreTests() =>
        File.Copy(System.IO.Path.Combine(AppContext.BaseDirectory, "registered", "fixtures", "prefs-settings-table.db"), Path);

    public void Dispose()
    {
        // Closes the store and forgets its records, as a fresh start does.
        Engine.Reset();
        Prefs.Close();
        SqliteConnection.ClearAllPools();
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

    void Open()
    {
        Prefs.Open(Path);
        if (OrvaneStore.Open(Path)) Prefs.Open(Path);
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
}
