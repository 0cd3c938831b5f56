using Orvane.Platform;
using Orvane.Platform.Desktop.Text;

namespace Orvane.Tests.Desktop;

/// <summary>Advances of the shipped fonts, rasterised without a window.</summary>
public sealed class FontSetTests
{
    [Theory]
    [InlineData(14f)]
    [InlineData(24f)]
    [InlineData(48f)]
    public void TheIdeographicSpaceBetweenDedicationWordsIsAsWideAsAnIdeograph(float pixelSize)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var fonts = new FontSet(Path.Combine(Application.ResourcesPath, "Fonts"));
        fonts.Require("中\u3000 a");

        var ideograph = fonts.Advance('中', pixelSize);
        Assert.True(ideograph > pixelSize * 0.5f, $"ideograph advance {ideograph}");
        Assert.Equal(ideograph, fonts.Advance(0x3000, pixelSize), 0.5f);
        // The narrow space keeps its own width.
        Assert.InRange(fonts.Advance(' ', pixelSize), 1f, ideograph * 0.6f);
    }

    [Theory]
    [InlineData(10, 22f, int.MaxValue)]      // fits at its own size
    [InlineData(400, 0f, int.MaxValue)]      // shrinks, somewhere between the two sizes
    [InlineData(3000, 15f, 20)]              // too long even at the smallest: cut to the lines that fit
    public void AWrappedTextShrinksToItsBoxAndIsCutOnlyBelowTheSmallestSize(int characters, float expectedSize, int expectedLines)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var fonts = new FontSet(Path.Combine(Application.ResourcesPath, "Fonts"));
        var text = string.Concat(Enumerable.Repeat("愿这颗星替我守护你每一个夜晚，", characters / 15 + 1))[..characters];
        fonts.Require(text);
        var layout = new TextLayout();
        const float width = 310, height = 430, spacing = 1.4f;

        var (size, lines) = layout.Fit(fonts, text, 22f, 15f, spacing, width, height);

        Assert.Equal(expectedLines, lines);
        if (expectedSize > 0) Assert.Equal(expectedSize, size);
        else Assert.InRange(size, 15f, 21f);
        if (lines == int.MaxValue)
        {
            // The size found fits, and the next whole pixel up does not (unless it is the text's own size).
            Assert.True(layout.Lines.Count * size * spacing <= height + 0.5f);
            if (size < 22f)
            {
                layout.Layout(fonts, text, size + 1, width, wrap: true);
                Assert.True(layout.Lines.Count * (size + 1) * spacing > height + 0.5f);
            }
        }
        else Assert.Equal((int)(height / (15f * spacing)), lines);
    }

    [Theory]
    [InlineData(' ')]
    [InlineData('\u3000')]
    public void AWrappedLineNeverBeginsWithASpaceAndTheSpaceAtTheBreakIsNotCounted(char space)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var fonts = new FontSet(Path.Combine(Application.ResourcesPath, "Fonts"));
        const string word = "守护每一个夜晚";
        var text = string.Join(space, Enumerable.Repeat(word, 12));
        fonts.Require(text);
        var layout = new TextLayout();
        var em = fonts.Advance('守', 20f);
        var width = em * word.Length * 2 + fonts.Advance(space, 20f) + em * 0.25f;

        // Room for two words and the space between them: every break falls on the next space.
        layout.Layout(fonts, text, 20f, width, wrap: true);

        Assert.Equal(6, layout.Lines.Count);
        foreach (var line in layout.Lines)
        {
            Assert.NotEqual(space, text[line.Start]);
            Assert.NotEqual(space, text[line.End - 1]);
            Assert.Equal(word.Length * 2 + 1, line.End - line.Start);
            Assert.True(line.Width <= width, $"line width {line.Width}");
        }
    }
}
