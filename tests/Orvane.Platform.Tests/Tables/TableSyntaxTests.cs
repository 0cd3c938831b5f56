/*
 * Pins how a table line splits into fields and how a whole file becomes keyed rows.
 */
namespace Orvane.Platform.Tests.Tables;

public sealed class TableSyntaxTests
{
    [Theory]
    [InlineData("a,\"b,c\",d", new[] { "a", "b,c", "d" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("a,", new[] { "a", "" })]
    [InlineData(",a", new[] { "", "a" })]
    [InlineData("ab\"c\"d", new[] { "abcd" })]
    [InlineData("\"open,rest", new[] { "open,rest" })]
    [InlineData("t\\tn\\nr\\rx\\y\\", new[] { "t\tn\nrx\\y\\" })]
    public void ALineSplitsAtCommasOutsideQuotesWithTheEscapes(string line, string[] expected)
    {
        Assert.Equal(expected, TableSyntax.SplitLine(line));
    }

    [Fact]
    public void CommentAndEmptyLinesGiveNoRowButABlankThenAHashDoesAndTheFirstKeyWins()
    {
        var duplicates = new List<int>();
        var rows = TableSyntax.ReadKeyed("\uFEFFk1,a\n# comment\n\n #k2,b\nk1,again\n"u8.ToArray(), duplicates);

        Assert.Equal(["k1", " #k2"], rows.Select(r => r.Fields[0]));
        Assert.Equal([1, 4], rows.Select(r => r.Line));
        Assert.Equal([5], duplicates);
    }
}
