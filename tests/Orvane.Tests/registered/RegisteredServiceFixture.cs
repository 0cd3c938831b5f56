namespace Orvane.Tests.Registered;

/// <summary>
/// The reference registered-star service, built beside these tests, running as a child process on a free port of
/// 127.0.0.1 with its own SQLite file, seeded with the records of <see cref="Rows"/>.
/// </summary>
public sealed class RegisteredServiceFixture : IDisposable
{
    /// <summary>Known by the service; its relation names <see cref="Related"/>.</summary>
    public const string WithRelation = "SVC-PAIR-A";

    /// <summary>Known by the service; its own relation (back to <see cref="WithRelation"/>) must never be followed.</summary>
    public const string Related = "SVC-PAIR-B";

    /// <summary>Known only in upper case: a lower-case query costs two requests.</summary>
    public const string UpperOnly = "SVC-UPPER";

    /// <summary>Relation "sole": nothing more is fetched.</summary>
    public const string Sole = "SVC-SOLE";

    /// <summary>An identifier with the list separator in it: placed, never kept.</summary>
    public const string WithHash = "SVC#HASH";

    /// <summary>Also a row of the local table of the scene tests: the service wins over the table.</summary>
    public const string AlsoLocal = "SVC-LOCAL";

    /// <summary>The seeded rows, in the local table's layout (hip, name, anniversary, constellation, mag, skin, ra, dec, words, skinInSky, relation).</summary>
    public static readonly string[] Rows =
    {
        $"{WithRelation},服务星·甲,2024-01-02,天琴座,0.03,-1,18h36m56.33s,38°47m1.3s,甲的赠言,1,{Related}",
        $"{Related},服务星·乙,2024-01-02,天鹅座,1.25,3,20h41m25.92s,45°16m49.1s,乙的赠言,2,{WithRelation}",
        $"{UpperOnly},服务星·大写,2023-05-05,大犬座,-1.44,4,6h45m8.93s,-16°42m58.0s,大写的赠言,0,sole",
        $"{Sole},服务星·独,2022-02-02,猎户座,2.25,6,5h32m0.41s,-0°17m56.8s,empty,3,sole",
        $"{AlsoLocal},服务星·服务版,2020-01-01,处女座,0.98,8,13h25m11.57s,-11°9m40.7s,服务的赠言,1,sole",
    };

    readonly ReferenceService service;

    /// <summary>The service's base address, "http://127.0.0.1:port".</summary>
    public string Address => service.Address;

    /// <summary>Requests the service has logged so far (its request log line per POST).</summary>
    public int Requests => Volatile.Read(ref requests);

    int requests;

    public RegisteredServiceFixture()
    {
        service = new ReferenceService("registered", s =>
        {
            var csv = Path.Combine(s.Folder, "seed.csv");
            File.WriteAllLines(csv, Rows);
            s.Run("import-orvane", "--csv", csv, "--sqlite-path", s.Database);
            // The service's own commands refuse an identifier the app cannot keep; a database filled by other
            // means may still hold one.
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={s.Database};Pooling=False");
            db.Open();
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO orvane VALUES ($hip, '服务星·井', '2021-01-01', '天鹰座', 0.76, 2, '19h50m46.99s', '8°52m5.9s', '井的赠言', 0, 'sole')";
            insert.Parameters.AddWithValue("$hip", WithHash);
            insert.ExecuteNonQuery();
        }, line =>
        {
            if (line.Contains("POST /api/app/getOrvane", StringComparison.Ordinal)) Interlocked.Increment(ref requests);
        });
    }

    public void Dispose() => service.Dispose();
}
