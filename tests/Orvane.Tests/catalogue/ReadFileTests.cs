/*
 * Writes small files into a temporary folder and checks the tables that ReadFile's two readers
 * make of them. OpenFile handles comments, quotes, backslash escapes, a byte order mark and broken
 * UTF-8; OpenFileIOS is a simpler reader with a header line and no quoting. In both, the first
 * field is the row's key, rows keep file order and the first row with a key wins. Write and
 * WriteBytes produce the files, and Dispose deletes the folder with them.
 */
using System.Text;
using Orvane.Catalogue;
using Orvane.Platform;

namespace Orvane.Tests.Catalogue;

public sealed class ReadFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder of its own and
    /// parallel runs cannot collide.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("orvane-readfile-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    string WriteBytes(byte[] bytes)
    {
        // A fresh name per call lets one test keep several files side by side.
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The encoder is told to write no byte order mark; cases about the mark add its three bytes by
    /// hand.
    /// </summary>
    string Write(string text) => WriteBytes(new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Angle brackets make empty fields and blanks at the edges visible when a comparison fails.
    /// </summary>
    static string Show(string[] fields) => string.Join(" | ", fields.Select(f => "<" + f + ">"));

    /// <summary>
    /// The lines are C# literals: a doubled backslash is one backslash in the file. In the escape
    /// case \t and \n become a tab and a line feed, while \r leaves nothing behind, so c and d end
    /// up adjacent.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "a,\"b,c\",d", ["a", "b,c", "d"] },                 // comma inside quotes
        { "k,\"say \"\"hi\"\"\"", ["k", "say \"hi\""] },      // doubled quote, enclosing quotes removed
        { "k,x,", ["k", "x", ""] },                           // trailing comma: last field empty
        { ",x", ["", "x"] },                                  // leading comma: empty key
        { "k,ab\"c\"d", ["k", "abcd"] },                      // quotes in the middle vanish
        { "k,\"open, no close", ["k", "open, no close"] },    // unbalanced quote: rest of the line is one field
        { "k,a\\tb\\nc\\rd", ["k", "a\tb\ncd"] },             // \t \n \r escapes
        { "k,a\\xb", ["k", "a\\xb"] },                        // other escapes keep the backslash
        { "k,end\\", ["k", "end\\"] },                        // backslash at the very end stays
        { "k,\\\"x\\\"", ["k", "\\x\\"] },                   // a backslash does not escape a quote
        { "k,\"\\t\"", ["k", "\t"] },                         // escapes apply inside quotes too
        { " k , v ", [" k ", " v "] },                        // blanks are kept
        { "   ", ["   "] },                                   // a line of blanks is a row
        { " #not a comment", [" #not a comment"] },
        { "天狼,大犬座,\"α, CMa\"", ["天狼", "大犬座", "α, CMa"] }, // multi-byte text passes through
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void SplitsOneLineIntoFields(string line, string[] expected)
    {
        var table = ReadFile.OpenFile(Write(line + "\n"));
        var row = Assert.Single(table);
        Assert.Equal(Show(expected), Show(row.Value));
        Assert.Equal(expected[0], row.Key);
    }

    [Fact]
    public void SkipsCommentsAndEmptyLinesAndKeepsFileOrder()
    {
        // A line counts as a comment when # is its very first character. The keys come out as b,
        // a, so the table is not sorted.
        var table = ReadFile.OpenFile(Write("# header\n\nb,2\n#c,3\na,1\n\n"));
        Assert.Equal(["b", "a"], table.Keys);
    }

    [Fact]
    public void ByteOrderMarkAndWindowsLineEndsGiveTheSameRows()
    {
        var plain = ReadFile.OpenFile(Write("key1,a\nkey2,b\n"));
        // Left in place, the mark would become part of the first key, and key1 would not be found.
        var bom = ReadFile.OpenFile(WriteBytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("key1,a\r\nkey2,b\r\n")]));
        var loneCr = ReadFile.OpenFile(Write("key1,a\rx\nkey2,b\n"));

        Assert.Equal(plain.Keys, bom.Keys);
        Assert.Equal(plain.Values.Select(Show), bom.Values.Select(Show));
        // A carriage return is dropped even in the middle of a line, so it neither ends the row
        // nor stays in the field.
        Assert.Equal("ax", loneCr["key1"][1]);

        // The mark has to go before the comment check, or the # would not be the first character
        // and the header would become a row.
        var bomComment = ReadFile.OpenFile(WriteBytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("#header\nk,v\n")]));
        Assert.Equal(["k"], bomComment.Keys);
    }

    [Fact]
    public void InvalidUtf8BecomesReplacementCharactersWithoutMovingFieldBounds()
    {
        // E4 BD starts a three-byte character that the comma cuts short. The two bytes together
        // become one U+FFFD, and the comma still separates, so x stays in the third field.
        var table = ReadFile.OpenFile(WriteBytes([(byte)'k', (byte)',', 0xE4, 0xBD, (byte)',', (byte)'x', (byte)'\n']));
        Assert.Equal(["k", "\uFFFD", "x"], table["k"]);
    }

    [Fact]
    public void FirstRowWithAKeyWinsAndEachDroppedRowIsLogged()
    {
        using var log = new LogCapture();
        var table = ReadFile.OpenFile(Write("k,first\nk,second\nother,x\nk,third\n"));

        Assert.Equal(["k", "other"], table.Keys);
        Assert.Equal("first", table["k"][1]);
        // The second and third lines with key k are dropped with one log line apiece; the row with
        // key other causes none.
        Assert.Equal(2, log.Count(Log.Channel.Info, "相同的Key！#############"));
    }

    [Fact]
    public void UnreadableFileGivesAnEmptyTableAndAnOrdinaryLogLine()
    {
        using var log = new LogCapture();
        // The parent folder does not exist, so opening fails. A caller sees an empty table instead
        // of an exception, and the line goes to Info, not Error.
        var table = ReadFile.OpenFile(Path.Combine(dir, "missing", "StarryData.csv"));

        Assert.Empty(table);
        Assert.Single(log.Of(Log.Channel.Info));
        Assert.Empty(log.Of(Log.Channel.Error));
    }

    [Fact]
    public void PlainFileVariantDropsTheHeaderTrimsAndSplitsWithoutQuotes()
    {
        var path = Write("hip,name\n  a,1,,\"x\"  \nb,2\n\na,dup\n");
        var table = ReadFile.OpenFileIOS(path);

        Assert.Equal(["a", "b"], table.Keys);
        // The blanks around the line are trimmed and the empty field between the two commas
        // vanishes, so four fields become three. The quotes stay as part of the text. The later
        // row with key a is dropped, and a missing file again gives an empty table.
        Assert.Equal(["a", "1", "\"x\""], table["a"]);
        Assert.Empty(ReadFile.OpenFileIOS(Path.Combine(dir, "none.csv")));
    }
}
