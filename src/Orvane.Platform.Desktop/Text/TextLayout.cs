using System.Text;

namespace Orvane.Platform.Desktop.Text;

/// <summary>One laid-out line: a range of the string and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>Breaks text into lines at newlines and, when wrapping, at the box width.</summary>
/// <remarks>
/// Chinese text may break between any two characters; Latin words break at spaces and only mid-word when
/// a single word is wider than the box. A line never starts with closing punctuation nor ends with an opening
/// mark: such a break moves back, taking the character before it along. Reuses its line list, so laying out
/// every frame does not allocate.
/// </remarks>
internal sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();

    public void Layout(FontSet fonts, string text, float pixelSize, float maxWidth, bool wrap)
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
            var adv = fonts.Advance(cp, pixelSize);
            // The ideographic space (between the words of a dedication) breaks and hangs like a space.
            var isSpace = cp is ' ' or FontSet.IdeographicSpace;
            if (!isSpace && width + adv > limit && i > lineStart)
            {
                // A run without a place to break is cut at the width.
                var end = breakAt > lineStart ? breakAt : i;
                var endWidth = breakAt > lineStart ? widthAtBreak : width;
                var kept = KeepPunctuationAttached(text, lineStart, end);
                if (kept != end) (end, endWidth) = (kept, Measure(fonts, text, lineStart, kept, pixelSize));
                Lines.Add(new TextLine(lineStart, end, endWidth));
                i = end;
                // A space at the start of a wrapped line is not drawn.
                while (i < text.Length && text[i] is ' ' or (char)FontSet.IdeographicSpace) i++;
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
    public (float PixelSize, int MaxLines) Fit(FontSet fonts, string text, float pixelSize, float minPixelSize,
        float lineSpacing, float width, float height)
    {
        if (FitsAt(fonts, text, pixelSize, lineSpacing, width, height) || minPixelSize >= pixelSize)
            return (pixelSize, int.MaxValue);
        if (!FitsAt(fonts, text, minPixelSize, lineSpacing, width, height))
            return (minPixelSize, Math.Max(1, (int)(height / (minPixelSize * lineSpacing))));
        // Whole pixels between the two: the smallest always fits, the largest does not.
        float lo = MathF.Ceiling(minPixelSize), hi = pixelSize;
        if (lo >= hi || !FitsAt(fonts, text, lo, lineSpacing, width, height)) lo = minPixelSize;
        while (hi - lo > 1f)
        {
            var mid = MathF.Floor((lo + hi) * 0.5f);
            if (mid <= lo) break;
            if (FitsAt(fonts, text, mid, lineSpacing, width, height)) lo = mid; else hi = mid;
        }
        Layout(fonts, text, lo, width, wrap: true);
        return (lo, int.MaxValue);
    }

    bool FitsAt(FontSet fonts, string text, float pixelSize, float lineSpacing, float width, float height)
    {
        Layout(fonts, text, pixelSize, width, wrap: true);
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
        while (i < text.Length && text[i] is ' ' or (char)FontSet.IdeographicSpace) i++;
        return i < text.Length ? text[i] : 0;
    }

    static float Measure(FontSet fonts, string text, int start, int end, float pixelSize)
    {
        float width = 0;
        foreach (var rune in text.AsSpan(start, end - start).EnumerateRunes())
            if (rune.Value >= 0x20) width += fonts.Advance(rune.Value, pixelSize);
        return width;
    }
}
