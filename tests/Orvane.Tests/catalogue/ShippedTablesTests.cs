/*
 * Checks the star catalogue, constellation figures and scene tables against each other, so a data
 * edit that breaks a link between them fails here. The catalogue's keys are the hub: figure stars,
 * line ends and anchors must resolve to rows in it, and the locally registered stars must match
 * its positions without reusing its keys. The catalogue is parsed once and shared, while figures
 * are parsed again on each call. The remaining tests feed small JSON strings to the scene table
 * parser to pin down its tolerance of broken, null and hand-edited input.
 */
using System.Globalization;
using Orvane.Catalogue;

namespace Orvane.Tests.Catalogue;

/// <summary>The data files the app ships, read the way the app reads them.</summary>
public sealed class ShippedTablesTests
{
    static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Static because xUnit builds a new instance for each test; the rows are shared arrays, so a
    /// test must not change them.
    /// </summary>
    static readonly Lazy<OrderedDictionary<string, string[]>> Catalogue =
        new(() => ReadFile.OpenFile(Path.Combine(Assets, "StreamingAssets") + "/StarryData.csv"));

    static StarLineStruct[] Figures() =>
        ConstellationData.Parse(File.ReadAllText(Path.Combine(Assets, "Resources", "DataConstellation.xml")));

    /// <summary>
    /// The invariant culture keeps "6.75" from being misread on a machine whose decimal separator
    /// is a comma.
    /// </summary>
    static float Num(string cell) => float.Parse(cell, CultureInfo.InvariantCulture);

    [Fact]
    public void CatalogueHoldsEveryStarOnceWithTwelveColumnsAndTheProperMotion()
    {
        var table = Catalogue.Value;
        Assert.Equal(25723, table.Count);
        // The twelve columns the reader knows, then the proper motion in right ascension and declination.
        Assert.All(table.Values, row => Assert.Equal(14, row.Length));

        var sirius = table["天狼"];
        Assert.Equal("32349", sirius[1]);
        Assert.InRange(Num(sirius[2]), 6.75f, 6.76f);     // hours
        Assert.InRange(Num(sirius[4]), 2.6f, 2.7f);       // parsecs
        Assert.Contains("Sirius", sirius[7]);
        // The range takes cells 12 and 13, compared as text, so even a change of written precision
        // fails.
        Assert.Equal(["-546.01", "-1223.07"], sirius[12..14]);

        // Stars sharing a Chinese name share the display name before "@".
        Assert.True(table.ContainsKey("齐") && table.ContainsKey("齐@2"));
    }

    [Fact]
    public void GetStarryDataReadsTheFileOnce()
    {
        Assert.Same(Utility.GetStarryData(), Utility.GetStarryData());
    }

    [Fact]
    public void EveryFigureNamesCatalogueStarsBrightestFirst()
    {
        var table = Catalogue.Value;
        var sls = Figures();
        for (int id = 0; id < ConstellationData.consCount; id++)
        {
            var f = sls[id];
            Assert.Equal(id, f.ConstellationIndex);
            var stars = f.ElementStarNames!.Split('#');
            var ends = f.LineNameGeminate!.Split('#');
            Assert.Equal(f.ElementStarCount, stars.Length);
            // Each line contributes two consecutive names, so a figure with 3 lines lists 6 ends,
            // and a star where lines meet may be named repeatedly.
            Assert.Equal(f.LineCount * 2, ends.Length);
            foreach (var key in stars.Concat(ends))
                Assert.True(table.ContainsKey(key), $"figure {id}: {key} is not in the catalogue");
            // Smaller magnitudes are brighter, so no star may have a value below the first one's;
            // a tie passes.
            var anchorMag = Num(table[stars[0]][5]);
            Assert.All(stars, k => Assert.True(Num(table[k][5]) >= anchorMag, $"figure {id}: {k} is brighter than the anchor {stars[0]}"));
        }
    }

    [Fact]
    public void SceneTablesDescribeEveryFigureTermMarkerAndBody()
    {
        var t = SceneTables.Parse(File.ReadAllText(Path.Combine(Assets, "Resources", "SceneTables.json")));
        var sls = Figures();

        // Indices here run from 1 to 88 in file order, while the figures and the name table are
        // indexed from 0, hence the "- 1" in the lookups below.
        Assert.Equal(Enumerable.Range(1, 88), t.Constellations.Select(c => c.ConstellationIndex));
        Assert.All(t.Constellations, c =>
        {
            Assert.Equal(DefineData.ConstellationName[c.ConstellationIndex - 1], c.Name);
            Assert.Equal(sls[c.ConstellationIndex - 1].ElementStarNames!.Split('#')[0], c.AnchorKey);
            Assert.InRange(c.ra, 0f, 24f);
            Assert.True(c.ModelSize > 0 && c.MinDistance < c.DefualtDistance && c.DefualtDistance < c.MaxDistance);
        });

        Assert.Equal(24, t.SolarTerms.Count);
        // Terms lie 15° apart starting at 315°, so entry 3 is at 315 + 45 = 360, that is 0°, the
        // March equinox. Entry 9 is at 90°, the June solstice, where right ascension is 6 hours
        // and declination equals the tilt of the ecliptic.
        var spring = t.SolarTerms[3];
        Assert.Equal(("春分", 0f, 0f), (spring.Name, spring.ra, spring.dec));
        var summer = t.SolarTerms[9];
        Assert.Equal(6f, summer.ra, 4);
        Assert.Equal(23.4393f, summer.dec, 4);
        Assert.Equal(315f, t.SolarTerms[0].EclipticLongitude);

        Assert.Equal(24, t.EclipticMarkers.Count);
        Assert.Equal(3, t.ThePlantPoint.Count);
        Assert.Equal(3, t.ThePlantPoint.Distinct().Count());

        Assert.Equal(["Sun", "moon", "Mercury", "Venus", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto"], t.SolarSystem.Select(b => b.AngleName));
        Assert.Equal(["太阳", "月球", "水星", "金星", "火星", "木星", "土星", "天王星", "海王星", "冥王星"], t.SolarSystem.Select(b => b.ConstellationName));
        // Bodies outrank every figure (1–88) and every solar term (340–363).
        Assert.All(t.SolarSystem, b => Assert.InRange(b.ConlliderLevel, 364f, 1000f));
        Assert.InRange(t.Galaxy.ra, 17.7f, 17.8f);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("{\"Constellations\": [ {\"ra\": }")]
    [InlineData("[1, 2]")]
    public void BrokenSceneTablesLogOneErrorAndGiveEmptyTables(string? json)
    {
        using var log = new LogCapture();
        var t = SceneTables.Parse(json);

        Assert.Empty(t.Constellations);
        Assert.Empty(t.SolarSystem);
        Assert.Single(log.Of(Orvane.Platform.Log.Channel.Error));
    }

    [Fact]
    public void ExplicitNullsInSceneTablesBecomeEmptyLists()
    {
        // A null list becomes empty, a null element is dropped so that one term remains, and
        // Galaxy gets both end points whether they are null (From) or absent (To).
        var t = SceneTables.Parse("{\"Constellations\": null, \"SolarTerms\": [null, {\"SolarTermIndex\": 2}], \"Galaxy\": {\"From\": null}}");
        Assert.Empty(t.Constellations);
        Assert.Equal(2, Assert.Single(t.SolarTerms).SolarTermIndex);
        Assert.NotNull(t.Galaxy.From);
        Assert.NotNull(t.Galaxy.To);
    }

    [Fact]
    public void SceneTablesAcceptCommentsTrailingCommasAndNumbersWrittenAsStrings()
    {
        using var log = new LogCapture();
        // The \n is a real line break that ends the // comment; without it the rest of the JSON
        // would be commented out.
        var t = SceneTables.Parse("{ // hand-edited\n \"SolarTerms\": [ {\"SolarTermIndex\": \"3\", \"EclipticLongitude\": 45.5,}, ], }");
        var term = Assert.Single(t.SolarTerms);
        Assert.Equal(3, term.SolarTermIndex);
        Assert.Equal(45.5f, term.EclipticLongitude);
        Assert.Empty(log.Of(Orvane.Platform.Log.Channel.Error));
    }

    [Fact]
    public void SampleRegisteredStarsSitOnRealCatalogueStars()
    {
        var local = ReadFile.OpenFile(Path.Combine(Assets, "StreamingAssets") + "/OrvaneLocalData.csv");
        var stars = Catalogue.Value.Values.ToList();
        Assert.NotEmpty(local);
        Assert.Contains(local.Values, r => r.Length == 9);
        Assert.Contains(local.Values, r => r.Length == 11);
        foreach (var (id, row) in local)
        {
            Assert.True(row.Length is 9 or 11, id);
            // Catalogue and local stars are both looked up by key, so a shared key would make one
            // mask the other.
            Assert.False(Catalogue.Value.ContainsKey(id), $"{id} would hide a catalogue star");
            float ra = Utility.ConvertDMSToDD(row[6], true), dec = Utility.ConvertDMSToDD(row[7], false);
            // The tolerances absorb rounding in the sexagesimal text: 2e-5 hours is about 1
            // arcsecond and 1e-4 degrees about 0.4. Magnitude must match as text.
            Assert.Contains(stars, s => Math.Abs(Num(s[2]) - ra) < 2e-5f && Math.Abs(Num(s[3]) - dec) < 1e-4f && s[5] == row[4]);
        }
    }
}
