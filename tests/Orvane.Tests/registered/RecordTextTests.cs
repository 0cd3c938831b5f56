/*
 * Checks the pure text handling behind a registered star: reading a "##" record or a
 * comma-separated table row into an OrvaneInfo, then turning that record into the detail panel's
 * strings, font size and close-up picture index. Panel cases start from Record and override the
 * field under test. The last two tests cover the JSON that OrvaneControl sends and reads. One test
 * changes the current culture and must put it back.
 */
using System.Globalization;
using Orvane.Registered;
using Orvane.Ui;

namespace Orvane.Tests.Registered;

/// <summary>The record text, the local-table rows and the detail panel's texts: pure functions, no scene.</summary>
public sealed class RecordTextTests
{
    /// <summary>
    /// An eight-part record has no skin field, so skin reads -1, which is distinct from the 0 given
    /// by a skin that is present but does not parse. Without the last two parts, skinInSky is 0 and
    /// relation is an empty string.
    /// </summary>
    [Theory]
    [InlineData("A##名##2024-01-01##天琴座##8.5##3##1h2m3s##4°5m6s##赠言##2##B", 8.5f, 3, 2, "B")]
    [InlineData("A##名##2024-01-01##天琴座##8.5##3##1h2m3s##4°5m6s##赠言", 8.5f, 3, 0, "")]
    [InlineData("A##名##2024-01-01##天琴座##8.5##1h2m3s##4°5m6s##赠言", 8.5f, -1, 0, "")]
    [InlineData("A##名##2024-01-01##天琴座##x##y##1h2m3s##4°5m6s##赠言##z##B", 0f, 0, 0, "B")] // numbers that do not parse read 0
    public void RecordTextOfElevenNineOrEightParts(string content, float mag, int skin, int skinInSky, string relation)
    {
        var xi = OrvaneInfo.FromRecordText(content, out var parts)!.Value;
        Assert.Equal("A", xi.hip);
        Assert.Equal("名", xi.name);
        Assert.Equal("1h2m3s", xi.ra);
        Assert.Equal("4°5m6s", xi.dec);
        Assert.Equal("赠言", xi.words);
        Assert.Equal(skin, xi.skin);
        Assert.Equal(skinInSky, xi.skinInSky);
        Assert.Equal(relation, xi.relation);
        Assert.Equal(mag, xi.mag);
        Assert.Equal(content.Split("##").Length, parts.Length);
    }

    /// <summary>
    /// Ten parts are refused although nine and eleven are accepted. The parts still come back with
    /// the null result, and an empty text counts as one part because Split returns a single empty
    /// string for it.
    /// </summary>
    [Theory]
    [InlineData("A##B##C##D##E##F##G##H##I##J", 10)]
    [InlineData("只有一段", 1)]
    [InlineData("", 1)]
    public void AnyOtherNumberOfPartsIsNoRecord(string content, int parts)
    {
        Assert.Null(OrvaneInfo.FromRecordText(content, out var p));
        Assert.Equal(parts, p.Length);
    }

    /// <summary>
    /// Both "sole" and "solo" mean that there is no related star; the second is what a nine-field
    /// local row receives.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("sole", false)]
    [InlineData("solo", false)]
    [InlineData("ORV-2", true)]
    public void OnlyARealIdentifierIsARelation(string relation, bool follows) =>
        Assert.Equal(follows, new OrvaneInfo { relation = relation }.HasRelation);

    [Fact]
    public void LocalRowsOfNineGetRelationSoloAndElevenKeepTheirs()
    {
        // A nine-field row gets "solo" here, while a nine-part "##" record leaves the relation
        // empty; HasRelation is false for both.
        var nine = Utility.GetOrvaneInfo("L9,名,d,c,9,3,1h2m3s,4°5m6s,w".Split(','));
        Assert.Equal(("solo", 0, 9f, 3), (nine.relation, nine.skinInSky, nine.mag, nine.skin));
        var eleven = Utility.GetOrvaneInfo("L11,名,d,c,9,3,1h2m3s,4°5m6s,w,2,L9".Split(','));
        Assert.Equal(("L9", 2), (eleven.relation, eleven.skinInSky));
    }

    /// <summary>
    /// The default skin of -1 leaves the close-up picture to the magnitude; skinInSky and relation
    /// are not set here.
    /// </summary>
    static OrvaneInfo Record(string name = "名", string date = "2024-01-01", string words = "w", string ra = "1h2m3s",
        string dec = "4°5m6s", string hip = "A", float mag = 8.5f, string cons = "天琴座", int skin = -1) =>
        new() { name = name, anniversary = date, words = words, ra = ra, dec = dec, hip = hip, mag = mag, constellation = cons, skin = skin };

    [Theory]
    [InlineData("empty", "")]
    [InlineData("甲#comma#乙", "甲,乙")]
    public void NameMarkers(string name, string shown) => Assert.Equal(shown, GuiDetail.NameText(Record(name: name)));

    [Fact]
    public void EmptyFieldsKeepTheirCaptions()
    {
        Assert.Equal("登记日期：", GuiDetail.DateText(Record(date: "empty")));
        Assert.Equal("登记日期：2024,1", GuiDetail.DateText(Record(date: "2024#comma#1")));
        // The constellation goes completely blank for "empty", whereas the date above keeps its
        // caption.
        Assert.Equal("", GuiDetail.ConstellationText(Record(cons: "empty")));
        Assert.Equal("编号: A,B", GuiDetail.HipText(Record(hip: "A#comma#B")));
        // Ordinary and ideographic (U+3000) spaces are both stripped from coordinates, wherever
        // they stand.
        Assert.Equal("赤经: 1h2m3s", GuiDetail.RaText(Record(ra: " 1h 2m\u30003s ")));
        Assert.Equal("赤纬: -4°5m6s", GuiDetail.DecText(Record(dec: "-4° 5m\u3000\u30006s")));
    }

    /// <summary>
    /// The results fit pairs of spaces being dropped first and a single one left over becoming
    /// U+3000: two spaces vanish, three leave one wide space.
    /// </summary>
    [Theory]
    [InlineData("你 好", "你\u3000好")]
    [InlineData("你  好", "你好")]
    [InlineData("你   好", "你\u3000好")]
    [InlineData("一#linefeed#二#comma#三", "一\n二,三")]
    [InlineData("empty", "")]
    public void DedicationSpacesAndLineBreaks(string words, string shown) => Assert.Equal(shown, GuiDetail.WordText(Record(words: words)));

    /// <summary>
    /// Length 16 is the last to get 70, and 64, 65, 128 and 129 fix the later steps. The change
    /// from 50 to 40 falls somewhere between 18 and 64.
    /// </summary>
    [Theory]
    [InlineData(0, 70)]
    [InlineData(16, 70)]
    [InlineData(17, 50)]
    [InlineData(64, 40)]
    [InlineData(65, 30)]
    [InlineData(128, 30)]
    [InlineData(129, 22)]
    public void DedicationSizeFollowsItsLength(int length, int size) => Assert.Equal(size, GuiDetail.WordFontSize(new string('字', length)));

    /// <summary>
    /// A skin of -1 lets the magnitude choose; otherwise the skin wins, so 3 stays 3 at magnitude
    /// 20. Either way the result is capped at count - 1: skin 12 of 9 pictures gives 8, and
    /// magnitude 20, which gives 8 of 9, gives 2 of 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 8.39f, 9, 0)]
    [InlineData(-1, 8.4f, 9, 1)] // the bounds are strict
    [InlineData(-1, 16.13f, 9, 7)]
    [InlineData(-1, 20f, 9, 8)]
    [InlineData(3, 20f, 9, 3)]
    [InlineData(12, 1f, 9, 8)]
    [InlineData(-1, 20f, 3, 2)]
    public void CloseUpSkin(int skin, float mag, int count, int chosen) =>
        Assert.Equal(chosen, GuiDetail.ChooseSkin(Record(skin: skin, mag: mag), count));

    [Fact]
    public void MagnitudeWithoutTrailingZerosInTheUsersFormat()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("视星等: 8.5", GuiDetail.MagText(Record(mag: 8.5f)));
            Assert.Equal("视星等: 9", GuiDetail.MagText(Record(mag: 9f)));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("视星等: 8,5", GuiDetail.MagText(Record(mag: 8.5f)));
        }
        finally
        {
            // Restored even when an assertion throws, so German number formatting cannot leak into
            // later code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TheRequestBodyIsCompactJson() =>
        Assert.Equal("{\"name\":\"orv-1\"}", OrvaneControl.RequestBody("orv-1"));

    /// <summary>
    /// A null content is readable but a missing one is not. The msg value is discarded by the test,
    /// yet a msg that cannot be decoded still makes the whole reply unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":1,\"msg\":\"\",\"content\":\"x\"}", true, 1, "x")]
    [InlineData("{\"status\":0,\"msg\":\"m\",\"content\":null}", true, 0, null)]
    [InlineData("{\"status\":1,\"msg\":\"\"}", false, 0, null)] // content missing
    [InlineData("{\"msg\":\"\",\"content\":null}", false, 0, null)] // status missing
    [InlineData("{\"status\":\"1\",\"msg\":\"\",\"content\":null}", false, 0, null)] // status not an integer
    [InlineData("[1]", false, 0, null)]
    [InlineData("<html>", false, 0, null)]
    [InlineData("{\"status\":1,\"msg\":\"\",\"content\":\"\\ud800\"}", false, 0, null)] // a lone surrogate is no text
    [InlineData("{\"status\":0,\"msg\":\"\\udc00x\",\"content\":null}", false, 0, null)]
    public void ReplyMembers(string text, bool readable, int status, string? content)
    {
        Assert.Equal(readable, OrvaneControl.TryReadReply(text, out var s, out _, out var c));
        // For an unreadable reply only the false result is checked, not the out values.
        if (!readable) return;
        Assert.Equal(status, s);
        Assert.Equal(content, c);
    }
}
