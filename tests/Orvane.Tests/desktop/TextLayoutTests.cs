/*
 * Wraps Chinese text with the shipped fonts and checks where the lines break. Break loads the
 * needed characters, runs the layout at one fixed size and cuts the text at the resulting line
 * ranges. The tests compare those strings with expected lines, or check rules over many widths:
 * punctuation stays with its neighbours, no line is too wide, and a long run without spaces fills
 * its lines. Widths are mostly given in ideographs, so the expected breaks don't depend on the
 * font's exact advance.
 */
using Orvane.Platform;
using Orvane.Platform.Desktop.Text;

namespace Orvane.Tests.Desktop;

/// <summary>Where wrapped text breaks, with the shipped fonts.</summary>
public sealed class TextLayoutTests : IDisposable
{
    const float Size = 20f;
    /// <summary>
    /// Marks that may not begin a line; those in Opening may not end one.
    /// </summary>
    const string Closing = "”’，。、；：？！）》」』】";
    const string Opening = "“‘（《「『【";

    readonly FontSet fonts;
    readonly TextLayout layout = new();

    public TextLayoutTests()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        fonts = new FontSet(Path.Combine(Application.ResourcesPath, "Fonts"));
    }

    public void Dispose() => fonts.Dispose();

    /// <summary>
    /// The layout keeps the lines of the latest call, so a caller can read the width of line i from
    /// layout.Lines[i] until it calls this again.
    /// </summary>
    string[] Break(string text, float width)
    {
        fonts.Require(text);
        layout.Layout(fonts, text, Size, width, wrap: true);
        return layout.Lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    float Em => fonts.Advance('中', Size);

    /// <summary>
    /// In the comma case, 7.5 ideographs leave room for the seven before the comma but not for the
    /// comma itself. It can't begin a line, so the seventh moves down with it and the first line
    /// keeps six.
    /// </summary>
    public static TheoryData<string, string, float, string[]> Cases => new()
    {
        // case, text, width in ideographs, lines
        { "a closing quote takes the character before it along", "点击“同意并继续”，即表示", 7.8f, ["点击“同意并继", "续”，即表示"] },
        { "a comma takes the character before it along", "欢迎使用本程序，请阅读", 7.5f, ["欢迎使用本程", "序，请阅读"] },
        { "two closing marks in a row", "他说：“好了。”然后", 6.8f, ["他说：“好", "了。”然后"] },
        { "an opening mark goes to the next line", "请阅读《用户协议》和《隐私政策》", 4.5f, ["请阅读", "《用户协", "议》和", "《隐私政", "策》"] },
        { "an opening bracket goes with its word", "以下简称（协议）", 5.5f, ["以下简称", "（协议）"] },
        { "breaks elsewhere stay", "欢迎使用本程序请仔细阅读", 5.5f, ["欢迎使用本", "程序请仔细", "阅读"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALineNeitherStartsWithClosingPunctuationNorEndsWithAnOpeningMark(string @case, string text, float ems, string[] lines)
    {
        Assert.True(lines.SequenceEqual(Break(text, ems * Em)), $"{@case}: {string.Join(" | ", Break(text, ems * Em))}");
    }

    [Fact]
    public void AtEveryWidthTheAgreementsPunctuationStaysWithItsWordsAndTheLinesFit()
    {
        const string text = "欢迎使用本程序。开始之前，请仔细阅读《用户协议》和《隐私政策》（以下简称“协议”）！是否同意？"
            + "请选择：同意；不同意、稍后再说。点击“同意并继续”，即表示您已阅读并同意。";
        // From the widest group that must stay on one line, "议”）！", up.
        for (var ems = 4f; ems <= 20f; ems += 0.5f)
        {
            var lines = Break(text, ems * Em);
            // The text has no spaces, so joining the lines must give back every character.
            Assert.Equal(text, string.Concat(lines));
            for (var i = 0; i < lines.Length; i++)
            {
                Assert.False(Closing.Contains(lines[i][0]), $"{ems} ems, line {i} starts with {lines[i][0]}");
                Assert.False(Opening.Contains(lines[i][^1]), $"{ems} ems, line {i} ends with {lines[i][^1]}");
                Assert.True(layout.Lines[i].Width <= ems * Em, $"{ems} ems, line {i} is {layout.Lines[i].Width} wide");
            }
        }
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(150f)]
    [InlineData(230f)]
    public void ARunWithoutSpacesIsBrokenAtTheLineWidth(float width)
    {
        const string run = "/home/user/Pictures/Orvane/registered-stars-2024-11-01-backup-copy";
        var text = "无法读取文件 " + run;
        var lines = Break(text, width);

        // The first break falls on the space, which belongs to neither line, so the remaining
        // lines join up to exactly the run.
        Assert.Equal("无法读取文件", lines[0]);
        Assert.Equal(run, string.Concat(lines[1..]));
        // Starts after the first line, which ends at the space rather than at the width. The last
        // line is spared the fullness check because nothing follows it.
        for (var i = 1; i < lines.Length; i++)
        {
            Assert.True(layout.Lines[i].Width <= width, $"line {i} is {layout.Lines[i].Width} wide");
            // Full: the next line's first character would not have fitted.
            if (i < lines.Length - 1) Assert.True(layout.Lines[i].Width + fonts.Advance(lines[i + 1][0], Size) > width, $"line {i} \"{lines[i]}\"");
        }
    }
}
