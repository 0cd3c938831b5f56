/*
 * Tests the catalogue build from three sides: its output against a second build and the committed
 * assets, the content of its tables, and its field and angle formatting. Tests that use the built
 * files share one lazy build through the fixture and must skip before touching build.Files, which
 * starts that build on first use. Tables are read back through the app's own ReadFile, so writer
 * and reader are checked together. The formatting and error tests run without the sources.
 */
using System.Text;
using System.Xml.Linq;
using Orvane.Catalogue;

namespace CatalogBuilder.Tests;

public sealed class CatalogueBuildTests(BuildFixture build) : IClassFixture<BuildFixture>
{
    [SkippableFact]
    public void TwoBuildsGiveIdenticalBytesAndMatchTheCommittedAssets()
    {
        Skip.IfNot(build.HasSources, BuildFixture.NoSources);
        var again = CatalogueBuild.Build(build.Sources);
        // Equal keys, in order, come first: the loop below looks up each path in the second build
        // and would throw on a missing one.
        Assert.Equal(build.Files.Keys, again.Keys);
        foreach (var (path, bytes) in build.Files)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(again[path]), path + " differs between two builds");
            var committed = Path.Combine(build.Repo, "assets", path);
            Assert.True(File.Exists(committed) && File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes),
                path + " is out of date: run dotnet run --project tools/CatalogBuilder and commit the result");
        }
    }

    [SkippableFact]
    public void NoConstellationNameCoversAFirstMagnitudeStar_AndACommittedNameThatDoesFailsTheCheck()
    {
        Skip.IfNot(build.HasSources, BuildFixture.NoSources);
        var json = build.Files[CatalogueBuild.SceneTablesPath];
        Assert.Empty(CatalogueBuild.CoveredNames(build.Sources, json));

        var tables = System.Text.Json.JsonSerializer.Deserialize<SceneTables>(json)!;
        var moved = tables.Constellations.Single(c => c.Name == "大犬座");
        // The source table's own place: the name would sit on Sirius's.
        Assert.NotEqual((moved.ra, moved.dec), (moved.NameRa, moved.NameDec));
        // Only this one row changes, and the assertion above proves the change is real. Without
        // that, the broken table could equal the good one and the check would have nothing to
        // find.
        var broken = tables with
        {
            Constellations = tables.Constellations.Select(c => c == moved ? c with { NameRa = c.ra, NameDec = c.dec } : c).ToList(),
        };
        var problems = CatalogueBuild.CoveredNames(build.Sources, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(broken));
        Assert.Equal(new[] { "大犬座 covers 天狼" }, problems);
    }

    [SkippableFact]
    public void CatalogueHasOneRowPerStarToMagnitude7Point5WithUniqueKeys()
    {
        Skip.IfNot(build.HasSources, BuildFixture.NoSources);
        var table = ReadBack(CatalogueBuild.StarryDataPath);
        Assert.Equal(25723, table.Count); // the reader drops duplicate keys, so equal counts mean unique keys
        // Counts lines in the raw bytes, past the reader: one line more than the rows it returned.
        // A duplicate key dropped by the reader would widen that gap.
        var lines = Encoding.UTF8.GetString(build.Files[CatalogueBuild.StarryDataPath]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(25723 + 1, lines.Length);

        int previousHip = 0;
        foreach (var (key, row) in table)
        {
            int hip = int.Parse(row[1]);
            // The strict comparison also rules out two rows with the same number, and starting
            // from 0 requires the first to be positive.
            Assert.True(hip > previousHip, "rows run by Hipparcos number");
            previousHip = hip;
            Assert.True(double.Parse(row[5], System.Globalization.CultureInfo.InvariantCulture) <= 7.5);
            Assert.DoesNotContain('#', key); // "#" separates keys in the figure table
        }
        // Proper motion follows the twelve columns the reader knows: Arcturus moves 1.09″ west and 2.00″ south a year.
        var arcturus = table.Values.Single(r => r[1] == "69673");
        // The range takes the columns at indexes 12 and 13. They are in milliarcseconds a year, so
        // -1093.39 is the 1.09″ west named above.
        Assert.Equal(["-1093.39", "-2000.06"], arcturus[12..14]);
        Assert.Equal(arcturus[8], arcturus[13]);
    }

    [SkippableFact]
    public void FigureTableNamesOnlyCatalogueKeysForAll88Ids()
    {
        Skip.IfNot(build.HasSources, BuildFixture.NoSources);
        var table = ReadBack(CatalogueBuild.StarryDataPath);
        var root = XDocument.Parse(Encoding.UTF8.GetString(build.Files[CatalogueBuild.ConstellationPath])).Element("root")!;
        var ids = root.Elements().Select(e => int.Parse(e.Attribute("id")!.Value)).ToList();
        // Compared as a sequence, so a gap, a repeated id or a changed order fails, not just a
        // wrong count.
        Assert.Equal(Enumerable.Range(0, 88), ids);
        foreach (var f in root.Elements())
        {
            // Splitting an empty element yields one empty string, which must then be a catalogue
            // key itself, so an empty list does not slip through unchecked.
            var keys = f.Element("starnames")!.Value.Split('#').Concat(f.Element("linenamesgeminate")!.Value.Split('#'));
            Assert.All(keys, k => Assert.True(table.ContainsKey(k), $"figure {f.Attribute("id")!.Value}: {k}"));
        }
    }

    /// <summary>
    /// Mixes real control characters with their spelled-out forms: "tab\there" holds a tab, while
    /// "\\t literal" holds a backslash and a t, and the two must stay distinct after a round trip.
    /// No value holds a real carriage return, because the encoder throws on one.
    /// </summary>
    public static TheoryData<string> TrickyFields => new()
    {
        "plain", "", "a,b", "\"", "\"\"", "say \"hi\", then go", "C:\\path\\to", "\\t literal", "ends with \\",
        "\\\\n", "tab\there", "line\nbreak", "\\\"", "\"\\t\"", "#not a comment", " padded ", "天狼, α CMa \"\\r\"",
    };

    [Theory]
    [MemberData(nameof(TrickyFields))]
    public void EncodedFieldsReadBackExactlyThroughTheAppReader(string value)
    {
        var path = Path.Combine(Path.GetTempPath(), "catalogbuilder-test-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            // The value stands as key, in the middle and at the end, where the reader's rules differ.
            File.WriteAllText(path, CsvField.Line([value, value, "x", value]) + "\n" + CsvField.Line(["k2", value]) + "\n");
            var table = ReadFile.OpenFile(path);
            Assert.Equal([value, value, "x", value], table[value]);
            Assert.Equal(["k2", value], table["k2"]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void CarriageReturnCannotBeWrittenAndStopsTheBuild()
    {
        Assert.Throws<BuildException>(() => CsvField.Encode("a\rb", false));
    }

    /// <summary>
    /// The third case is one hour less 0.001 s: 3599.999 s rounds to 3600.00, which must print as
    /// 1h0m0.00s and not as 0h59m60.00s. The second lies 0.00036 s short of 24 h and wraps to 0h.
    /// </summary>
    [Theory]
    [InlineData(6.752481, "6h45m8.93s")]
    [InlineData(23.9999999, "0h0m0.00s")]      // rounding carries through minutes and hours
    [InlineData(1.0 - 0.1 / 3600 / 100, "1h0m0.00s")]
    public void RightAscensionTextsCarryRounding(double hours, string expected)
    {
        Assert.Equal(expected, Sexagesimal.RightAscension(hours));
    }

    /// <summary>
    /// -0.00001° is -0.036″, which rounds to 0.0 and so loses its sign, while -0.29918° keeps it
    /// although its degree part is 0. 29.99999° is 0.036″ short of 30° and carries all the way up.
    /// </summary>
    [Theory]
    [InlineData(-16.7161, "-16°42m58.0s")]
    [InlineData(-0.29918, "-0°17m57.0s")]       // the sign must survive a zero degree part
    [InlineData(-0.00001, "0°0m0.0s")]
    [InlineData(38.78369, "38°47m1.3s")]
    [InlineData(29.99999, "30°0m0.0s")]
    public void DeclinationTextsKeepTheSign(double degrees, string expected)
    {
        Assert.Equal(expected, Sexagesimal.Declination(degrees));
    }

    [Fact]
    public void MissingSourcesFolderIsAClearError()
    {
        // The path hangs on the repository, not on the sources folder, so this test needs no skip.
        var ex = Assert.Throws<BuildException>(() => CatalogueBuild.Build(Path.Combine(build.Repo, "no-such-folder")));
        Assert.Contains("no-such-folder", ex.Message);
    }

    /// <summary>
    /// Passes a built table through a temporary file, since the app's reader takes a path. The
    /// result keeps an order, which the Hipparcos number check relies on. Call it only after the
    /// skip, because build.Files may start the build.
    /// </summary>
    OrderedDictionary<string, string[]> ReadBack(string relative)
    {
        var path = Path.Combine(Path.GetTempPath(), "catalogbuilder-test-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            File.WriteAllBytes(path, build.Files[relative]);
            return ReadFile.OpenFile(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
