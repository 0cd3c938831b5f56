using System.Text;
using Orvane.Catalogue;
using Orvane.Registered;

namespace Orvane.Tests.Registered;

/// <summary>A local table imported into the reference service reads back as the app reads the file itself.</summary>
public sealed class LocalTableImportTests : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets", "OrvaneLocalData.csv");

    // Every part of the syntax: a byte-order mark, CR LF, comments, an empty line, quoted commas, doubled quotes, the escapes.
    // (The import refuses a repeated key, so the table has none.)
    const string Syntax = "\uFEFF# hip,name,anniversary,constellation,mag,skin,ra,dec,words[,skinInSky,relation]\r\n"
        + "Q1,\"Li, Hua\",2020-01-01,天琴座,3.5,2,18h36m56s,38°47m1s,\"say \"\"hi\"\"\",1,Q2\r\n"
        + "\r\n"
        + "Q2,小王,2021-02-02,天鹅座,4,-1,20h41m25s,45°16m49s,一行\\n两行\\t制表\\r完\r\n";

    readonly string dir = Directory.CreateTempSubdirectory("orvane-import-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("shipped")]
    [InlineData("syntax")]
    public async Task EveryRowComesBackFromTheServiceAsTheAppReadsTheFile(string table)
    {
        var path = Shipped;
        if (table == "syntax")
        {
            path = Path.Combine(dir, "syntax.csv");
            File.WriteAllText(path, Syntax, new UTF8Encoding(false));
        }
        var local = new List<OrvaneInfo>();
        foreach (var (_, row) in ReadFile.OpenFile(path))
            if (row.Length is 9 or 11) local.Add(Utility.GetOrvaneInfo(row));
        Assert.True(local.Count >= 2, $"{local.Count} rows");

        using var service = new ReferenceService("import", s => s.Run("import-orvane", "--csv", path, "--sqlite-path", s.Database));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        foreach (var expected in local)
        {
            using var body = new StringContent(OrvaneControl.RequestBody(expected.hip), Encoding.UTF8, "application/json");
            using var reply = await http.PostAsync(service.Address + OrvaneControl.OrvanePath, body);
            Assert.True(OrvaneControl.TryReadReply(await reply.Content.ReadAsStringAsync(), out var status, out _, out var content));
            Assert.True(status == 1, expected.hip);
            var served = OrvaneInfo.FromRecordText(content!, out _);
            Assert.NotNull(served);
            // A row without a related star is stored with the service's own word for none.
            var got = served.Value;
            Assert.Equal(expected.HasRelation, got.HasRelation);
            if (!expected.HasRelation) got.relation = expected.relation;
            Assert.Equal(expected, got);
        }
    }
}
