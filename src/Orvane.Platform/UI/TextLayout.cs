using System.Text;

namespace Orvane.Platform;

/// <summary>One laid-out line: a range of the string and its width, in the units of the font size.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>How far the pen moves after a character: a font's metrics, or the UI's estimate before a window is open.</summary>
public interface IGlyphMetrics
{
    /// <summary>Advance of a code point at a font size, in the size's units.</summary>
    float Advance(int codePoint, float size);
}

/// <summary>Breaks text into lines at newlines and, when wrapping, at the box width.</summary>
/// <remarks>
/// Chinese text may break between any two characters; Latin words break at spaces and only mid-word when
/// a single word is wider than the box. A line never starts with closing punctuation nor ends with an opening
/// mark: such a break moves back, taking the character before it along. Reuses its line list, so laying out
/// every frame does not allocate. The window's text drawing and the panels that set their own lines (a scrolled
/// document, a long alert) both break here, so a line set by a panel is never broken again when drawn.
/// </remarks>
public sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();

    public void Layout(IGlyphMetrics glyphs, string text, float pixelSize, float maxWidth, bool wrap)
    {
        Lines.Clear();
        var limit = wrap && maxWidth > 0 ? maxWidth : float.PositiveInfinity;
        var lineStart = 0;
        float width = 0;
        var breakAt = -1;          // index where the line may end
        float widthAtBreak = 0;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var len);
            var cp = rune.Value;
            if (cp == '\n')
            {
                Lines.Add(new TextLine(lineStart, i, width));
                i += len;
                lineStart = i; width = 0; breakAt = -1;
                continue;
            }
            if (cp < 0x20) { i += len; continue; }
            var adv = glyphs.Advance(cp, pixelSize);
            // The ideographic space (between the words of a dedication) breaks and hangs like a space.
            var isSpace = LineBreaks.IsSpace(cp);
            if (!isSpace && width + adv > limit && i > lineStart)
            {
                // A run without a place to break is cut at the width.
                var end = breakAt > lineStart ? breakAt : i;
                var endWidth = breakAt > lineStart ? widthAtBreak : width;
                var kept = KeepPunctuationAttached(text, lineStart, end);
                if (kept != end) (end, endWidth) = (kept, Measure(glyphs, text, lineStart, kept, pixelSize));
                Lines.Add(new TextLine(lineStart, end, endWidth));
                i = end;
                // A space at the start of a wrapped line is not drawn.
                while (i < text.Length && LineBreaks.IsSpace(text[i])) i++;
                lineStart = i; width = 0; breakAt = -1;
                continue;
            }
            if (isSpace) { breakAt = i; widthAtBreak = width; }
            width += adv;
            i += len;
            if (cp >= 0x2E80 && !isSpace) { breakAt = i; widthAtBreak = width; }
        }
        Lines.Add(new TextLine(lineStart, text.Length, width));
    }

    /// <summary>Fills <paramref name="lines"/> with the wrapped lines of <paramref name="text"/>, for text set a line at a time.</summary>
    /// <remarks>A Windows line end counts as one; a space at a break is left out.</remarks>
    /// <param name="size">font size</param>
    /// <param name="width">box width, in the units of the size</param>
    public void Break(IGlyphMetrics glyphs, string text, float size, float width, List<string> lines)
    {
        text = text.Replace("\r\n", "\n");
        Layout(glyphs, text, size, width, wrap: true);
        lines.Clear();
        foreach (var line in Lines) lines.Add(text[line.Start..line.End]);
    }

    /// <summary>
    /// The largest size from <paramref name="minPixelSize"/> to <paramref name="pixelSize"/> at which the wrapped
    /// text fits a box, and how many lines of it are shown: all, unless it does not fit even at the smallest size.
    /// </summary>
    /// <remarks>Leaves <see cref="Lines"/> laid out at the size returned.</remarks>
    /// <param name="pixelSize">the text's own size, pixels</param>
    /// <param name="minPixelSize">the smallest size it may shrink to, pixels</param>
    /// <param name="lineSpacing">line height over size</param>
    /// <param name="width">box width, pixels</param>
    /// <param name="height">box height, pixels</param>
    public (float PixelSize, int MaxLines) Fit(IGlyphMetrics glyphs, string text, float pixelSize, float minPixelSize,
        float lineSpacing, float width, float height)
    {
        if (FitsAt(glyphs, text, pixelSize, lineSpacing, width, height) || minPixelSize >= pixelSize)
            return (pixelSize, int.MaxValue);
        if (!FitsAt(glyphs, text, minPixelSize, lineSpacing, width, height))
            return (minPixelSize, Math.Max(1, (int)(height / (minPixelSize * lineSpacing))));
        // Whole pixels between the two: the smallest always fits, the largest does not.
        float lo = MathF.Ceiling(minPixelSize), hi = pixelSize;
        if (lo >= hi || !FitsAt(glyphs, text, lo, lineSpacing, width, height)) lo = minPixelSize;
        while (hi - lo > 1f)
        {
            var mid = MathF.Floor((lo + hi) * 0.5f);
            if (mid <= lo) break;
            if (FitsAt(glyphs, text, mid, lineSpacing, width, height)) lo = mid; else hi = mid;
        }
        Layout(glyphs, text, lo, width, wrap: true);
        return (lo, int.MaxValue);
    }

    bool FitsAt(IGlyphMetrics glyphs, string text, float pixelSize, float lineSpacing, float width, float height)
    {
        Layout(glyphs, text, pixelSize, width, wrap: true);
        return Lines.Count * pixelSize * lineSpacing <= height + 0.5f;
    }

    /// <summary>
    /// Moves a line end back a character at a time while the next line would start with closing punctuation or
    /// this one would end with an opening mark; a line that would lose every character keeps its end.
    /// </summary>
    /// <returns>the index where the line ends</returns>
    static int KeepPunctuationAttached(string text, int lineStart, int end)
    {
        var e = end;
        while (LineBreaks.IsClosing(FirstAfterSpaces(text, e)) || LineBreaks.IsOpening(e > 0 ? text[e - 1] : 0))
        {
            var previous = e >= 2 && char.IsLowSurrogate(text[e - 1]) && char.IsHighSurrogate(text[e - 2]) ? e - 2 : e - 1;
            if (previous <= lineStart) return end;
            e = previous;
        }
        return e;
    }

    // The next line starts after the spaces at the break.
    static int FirstAfterSpaces(string text, int i)
    {
        while (i < text.Length && LineBreaks.IsSpace(text[i])) i++;
        return i < text.Length ? text[i] : 0;
    }

    static float Measure(IGlyphMetrics glyphs, string text, int start, int end, float pixelSize)
    {
        float width = 0;
        foreach (var rune in text.AsSpan(start, end - start).EnumerateRunes())
            if (rune.Value >= 0x20) width += glyphs.Advance(rune.Value, pixelSize);
        return width;
    }
}
