/*
 * Checks how ConstellationData turns the figure XML into a fixed array of 88 slots, and how
 * BuildStarBelongCons flattens those slots into one list of star keys. Most cases assemble their
 * XML from Figure, parse it and look at single slots. Broken input is expected to give one logged
 * error and an array of default slots instead of an exception, so those cases hold a LogCapture
 * around Parse.
 */
using Orvane.Catalogue;
using Orvane.Platform;

namespace Orvane.Tests.Catalogue;

public sealed class ConstellationDataTests
{
    /// <summary>
    /// The arguments go into the markup unescaped, and linecount is fixed at 1 whatever pairs
    /// holds.
    /// </summary>
    static string Figure(string id, string names, string pairs = "", string count = "1") =>
        $"<c id=\"{id}\"><starcount>{count}</starcount><starnames>{names}</starnames><linecount>1</linecount><linenamesgeminate>{pairs}</linenamesgeminate></c>";

    [Fact]
    public void FillsSlotsByIdAndSkipsIdsOutOfRange()
    {
        // Ids 0 and 87 are the two ends of the valid range; 88 and −1 lie one step outside and
        // must be dropped without disturbing the others.
        var sls = ConstellationData.Parse("<root>" + Figure("0", "A#B", "A#B") + Figure("87", "Z") + Figure("88", "X") + Figure("-1", "Y") + "</root>");

        Assert.Equal(ConstellationData.consCount, sls.Length);
        Assert.Equal(new StarLineStruct { ConstellationIndex = 0, ElementStarCount = 1, ElementStarNames = "A#B", LineCount = 1, LineNameGeminate = "A#B" }, sls[0]);
        Assert.Equal(87, sls[87].ConstellationIndex);
        Assert.Equal("Z", sls[87].ElementStarNames);
        Assert.Equal(default, sls[1]); // untouched slots stay all zero, texts absent
        Assert.DoesNotContain(sls, s => s.ElementStarNames is "X" or "Y");
    }

    [Fact]
    public void LaterElementWithTheSameIdWinsAndChildrenMayComeInAnyOrder()
    {
        // The second element has another tag name and still lands in slot 5, so the id decides and
        // the tag does not. Child names are case-sensitive, which is why Starnames is passed over.
        var sls = ConstellationData.Parse(
            "<root>" + Figure("5", "old") +
            "<other id=\"5\"><linenamesgeminate>a#b#c#d#e</linenamesgeminate><Starnames>ignored</Starnames><starnames>new</starnames><starcount>x</starcount></other></root>");

        Assert.Equal("new", sls[5].ElementStarNames);
        Assert.Equal(0, sls[5].ElementStarCount);   // "x" does not parse
        // The later element replaces the slot as a whole: the linecount of 1 from the first one
        // does not shine through.
        Assert.Equal(0, sls[5].LineCount);          // absent child
        Assert.Equal(2, sls[5].LineNameGeminate!.Split('#').Length / 2); // five keys make two segments
    }

    [Fact]
    public void StarBelongConsJoinsAllFiguresInIdOrder()
    {
        var sls = ConstellationData.Parse("<root>" + Figure("1", "C") + Figure("0", "A#B") + "</root>");
        var belong = ConstellationData.BuildStarBelongCons(sls);

        // The two filled slots give A, B and C; the other 88 − 2 = 86 slots add one empty key
        // apiece, because splitting an absent or empty text still yields one entry.
        Assert.Equal(3 + 86, belong.Count);
        Assert.Equal(["A", "B", "C"], belong.Take(3));
        Assert.All(belong.Skip(3), k => Assert.Equal("", k));
    }

    [Theory]
    [InlineData(null, "没有找到starinconstellation.xml")]
    [InlineData("", "没有找到starinconstellation.xml")]
    [InlineData("<root><c id=\"0\"><starnames>A</starnames></c>", "not well-formed")]
    [InlineData("<figures><c id=\"0\"><starnames>A</starnames></c></figures>", "no \"root\"")]
    public void BrokenResourceLogsOneErrorAndLeavesEveryFigureEmpty(string? xml, string messagePart)
    {
        using var log = new LogCapture();
        var sls = ConstellationData.Parse(xml);

        // In the unclosed case the figure with star A comes before the break, yet slot 0 must be
        // empty too: a table is taken whole or not at all.
        Assert.All(sls, s => Assert.Equal(default, s));
        var error = Assert.Single(log.Of(Log.Channel.Error));
        Assert.Contains(messagePart, error.Text);
        Assert.All(ConstellationData.BuildStarBelongCons(sls), k => Assert.Equal("", k));
    }

    /// <summary>
    /// A depth of −1 selects the document-type case. 200,000 levels would exhaust the stack of a
    /// reader that recurses per level, and .NET cannot catch a stack overflow, so the depth has to
    /// be limited before the tree is walked. MaxDepth + 1 checks the limit itself.
    /// </summary>
    [Theory]
    [InlineData(200_000, "nest deeper")]
    [InlineData(ConstellationData.MaxDepth + 1, "nest deeper")]
    [InlineData(-1, "DTD")]
    public void DeepNestingAndDocumentTypesMakeTheTableMalformed(int depth, string messagePart)
    {
        // The star name is given through nested entities, whose expansion can grow by a factor at
        // each level; the document type is refused before that matters.
        var xml = depth < 0
            ? "<!DOCTYPE root [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><root><c id=\"0\"><starnames>&b;</starnames></c></root>"
            : "<root><c id=\"0\"><starnames>A</starnames>" + string.Concat(Enumerable.Repeat("<x>", depth)) +
              string.Concat(Enumerable.Repeat("</x>", depth)) + "</c></root>";
        using var log = new LogCapture();

        var sls = ConstellationData.Parse(xml);

        Assert.All(sls, s => Assert.Equal(default, s));
        Assert.Contains(messagePart, Assert.Single(log.Of(Log.Channel.Error)).Text);
        // Nesting up to the limit is still a table.
        var deepest = ConstellationData.MaxDepth - 3;
        // The root and c elements enclose the repeated ones, so MaxDepth − 3 of them reach a depth
        // of MaxDepth − 1, which must still parse.
        Assert.Equal("A", ConstellationData.Parse("<root><c id=\"0\"><starnames>A</starnames>" + string.Concat(Enumerable.Repeat("<x>", deepest)) +
                                                  string.Concat(Enumerable.Repeat("</x>", deepest)) + "</c></root>")[0].ElementStarNames);
    }

    [Fact]
    public void CommentsUnderRootAndInsideFiguresAreIgnored()
    {
        var sls = ConstellationData.Parse("<root><!-- c --><c id=\"3\"><!-- x --><starnames>A</starnames><?pi x?></c></root>");
        Assert.Equal("A", sls[3].ElementStarNames);
    }

    [Fact]
    public void NameTablesHaveTheirFixedEnds()
    {
        // The length matches the valid figure ids 0 to 87. The first and last entries are pinned
        // because a dropped or inserted name would shift the ones after it.
        Assert.Equal(88, DefineData.ConstellationName.Length);
        Assert.Equal("白羊座", DefineData.ConstellationName[0]);
        Assert.Equal("南十字座", DefineData.ConstellationName[87]);
        Assert.Equal(24, DefineData.SolarTermName.Length);
        Assert.Equal("立春", DefineData.SolarTermName[0]);
        Assert.Equal("春分", DefineData.SolarTermName[3]);
        Assert.Equal("大寒", DefineData.SolarTermName[23]);
    }
}
