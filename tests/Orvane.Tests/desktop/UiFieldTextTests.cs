using Orvane.Platform.Desktop.Rendering;
using Raylib_cs;

namespace Orvane.Tests.Desktop;

/// <summary>How a text field's line is placed and cut to the field.</summary>
public sealed class UiFieldTextTests
{
    [Theory]
    [InlineData(100f, 50f, 50f, 100f)]      // fits: where the alignment puts it
    [InlineData(100f, 197f, 197f, 100f)]    // fits with the caret to the pixel
    [InlineData(100f, 400f, 400f, -103f)]   // too long: its end and the caret at the right edge
    [InlineData(250f, 50f, 50f, 247f)]      // right-aligned: the caret stays inside too
    [InlineData(100f, 400f, 250f, -103f)]   // too long, the caret inside the shown part: the end stays in view
    [InlineData(100f, 400f, 120f, -20f)]    // too long, the caret before the shown part: the caret at the left edge
    [InlineData(100f, 400f, 0f, 100f)]      // too long, the caret at the start: the start in view
    [InlineData(100f, 50f, 0f, 100f)]       // fits, the caret at the start: no scrolling
    public void ATextFieldsLineKeepsTheCaretInsideTheField(float alignedX, float lineWidth, float caretOffset, float x)
    {
        const float caretRoom = 3f, left = 100f, right = 300f;
        Assert.Equal(x, UiDrawer.FieldLineX(alignedX, lineWidth, caretOffset, caretRoom, left, right));
    }

    public static TheoryData<string, Rectangle, Rectangle, Rectangle?, Rectangle?> ClipCases => new()
    {
        // case, glyph on screen, glyph in the atlas, clipped on screen, clipped in the atlas (null: nothing left)
        { "inside", new(120, 10, 20, 20), new(0, 0, 10, 10), new(120, 10, 20, 20), new(0, 0, 10, 10) },
        { "across the left edge", new(90, 10, 20, 20), new(0, 0, 10, 10), new(100, 10, 10, 20), new(5, 0, 5, 10) },
        { "across the right and bottom edges", new(190, 40, 20, 20), new(30, 30, 10, 10), new(190, 40, 10, 10), new(30, 30, 5, 5) },
        { "left of the field", new(60, 10, 20, 20), new(0, 0, 10, 10), null, null },
        { "below the field", new(120, 60, 20, 20), new(0, 0, 10, 10), null, null },
    };

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void AGlyphIsCutToTheFieldAndItsAtlasPictureInProportion(string @case, Rectangle dst, Rectangle src,
        Rectangle? clippedDst, Rectangle? clippedSrc)
    {
        var field = new Rectangle(100, 0, 100, 50);
        var left = UiDrawer.Clip(ref dst, ref src, field);
        Assert.True(left == clippedDst.HasValue, @case);
        if (!left) return;
        Assert.Equal(clippedDst!.Value, dst);
        Assert.Equal(clippedSrc!.Value, src);
    }
}
