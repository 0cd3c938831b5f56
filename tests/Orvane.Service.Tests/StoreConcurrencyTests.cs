using Microsoft.Data.Sqlite;
using Orvane.Service.Model;
using Orvane.Service.Storage;

namespace Orvane.Service.Tests;

public sealed class StoreConcurrencyTests
{
    /// <summary>
    /// Lookups on many threads while the pool keeps dropping its idle connections and growing again (as it does
    /// at the start of a load and each time it prunes): every one answers, none on a connection that another
    /// lookup holds or that is closed under it. Bounded in count and in time.
    /// </summary>
    [Fact]
    public async Task LookupsNeverShareAConnectionOrHaveItClosedUnderThem()
    {
        if (TestDatabase.UsePostgres) return; // the pool under test is SQLite's
        await using var db = new TestDatabase();
        await using var store = StoreFactory.CreateSqlite(db.SqlitePath!);
        await store.EnsureSchemaAsync();
        var config = new AppConfig("com.orvane.skymap", 1, 1, "", "1.0");
        await store.SetConfigAsync(config);

        var failures = new List<string>();
        var lookups = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool Going() => Volatile.Read(ref lookups) < 400_000 && clock.Elapsed < TimeSpan.FromSeconds(15);
        var threads = Enumerable.Range(0, 16).Select(_ => new Thread(() =>
        {
            while (Going())
            {
                try
                {
                    var got = store.GetConfigAsync(config.App).GetAwaiter().GetResult();
                    if (got != config) lock (failures) failures.Add("wrong answer: " + got);
                }
                catch (Exception ex)
                {
                    lock (failures) failures.Add(ex.GetType().Name + ": " + ex.Message);
                }
                Interlocked.Increment(ref lookups);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (Going())
        {
            // What the pool's pruning does now and then: idle connections go; those in use close when returned.
            SqliteConnection.ClearAllPools();
            Thread.Sleep(1);
        }
        threads.ForEach(t => t.Join());
        Assert.True(failures.Count == 0, $"{failures.Count} of {lookups} lookups failed, first: {failures.FirstOrDefault()}");
    }

    /// <summary>
    /// The moment that goes wrong, made often: sixteen requests open their connections at once on an empty pool,
    /// and each must be handed a database handle of its own (the pool's reclaiming of abandoned connections once
    /// took one being handed out and lent it to a second request). Bounded in waves and in time.
    /// </summary>
    [Fact]
    public void ConnectionsOpenedAtOnceGetAHandleEach()
    {
        using var folder = new TempDirectory();
        var connectionString = StoreFactory.SqliteConnectionString(Path.Combine(folder.Path, "service.db"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var shared = 0;
        var waves = 0;
        for (; waves < 2000 && clock.Elapsed < TimeSpan.FromSeconds(15); waves++)
        {
            SqliteConnection.ClearAllPools();
            var open = new SqliteConnection[16];
            using var start = new Barrier(open.Length);
            var threads = Enumerable.Range(0, open.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                var c = new SqliteConnection(connectionString);
                c.Open();
                open[i] = c;
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            if (open.Select(c => c.Handle!.DangerousGetHandle()).Distinct().Count() != open.Length) shared++;
            foreach (var c in open) c.Dispose();
        }
        SqliteConnection.ClearAllPools();
        Assert.True(shared == 0, $"in {shared} of {waves} waves two open connections had the same handle");
    }
}
