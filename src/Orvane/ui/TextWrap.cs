using System.Text;
using Orvane.Platform;

namespace Orvane;

/// <summary>Breaks text into lines no wider than a box, the way the UI lays out Chinese and Latin text.</summary>
/// <remarks>
/// Chinese text may break between any two characters; a Latin word breaks only at spaces unless it is wider
/// than the box by itself; closing punctuation (，。、；：？！…”）》」』】) never starts a line and opening
/// brackets and quotes (“（《「『【) never end one. Widths come from the
/// font's real metrics once the window is open, each character measured once per size.
/// </remarks>
public static class TextWrap
{
    static readonly Dictionary<(int, float), float> Advances = new();

    /// <summary>Fills <paramref name="lines"/> with the broken lines of <paramref name="text"/>.</summary>
    /// <param name="fontSize">font size, canvas units</param>
    /// <param name="width">box width, canvas units</param>
    public static void Break(string text, float fontSize, float width, List<string> lines)
    {
        lines.Clear();
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        var line = new StringBuilder();
        foreach (var p in paragraphs)
        {
            line.Clear();
            float w = 0;
            var breakAt = -1;       // length of `line` at the last place it may end
            var i = 0;
            while (i < p.Length)
            {
                Rune.DecodeFromUtf16(p.AsSpan(i), out var rune, out var len);
                var cp = rune.Value;
                var adv = Advance(cp, fontSize);
                var isSpace = cp == ' ';
                if (!isSpace && !LineBreaks.IsClosing(cp) && w + adv > width && line.Length > 0)
                {
                    string rest;
                    if (breakAt > 0 && breakAt < line.Length)
                    {
                        rest = line.ToString(breakAt, line.Length - breakAt).TrimStart(' ');
                        lines.Add(line.ToString(0, breakAt).TrimEnd(' '));
                    }
                    else
                    {
                        rest = "";
                        lines.Add(line.ToString().TrimEnd(' '));
                    }
                    line.Clear().Append(rest);
                    w = Measure(rest, fontSize);
                    breakAt = -1;
                }
                if (isSpace) breakAt = line.Length + 1;
                else if (cp >= 0x2E80 && !LineBreaks.IsClosing(cp)) breakAt = line.Length;
                line.Append(p, i, len);
                w += adv;
                i += len;
                // No break after an opening bracket or quote: it stays with what it opens.
                if ((cp >= 0x2E80 || LineBreaks.IsClosing(cp)) && !LineBreaks.IsOpening(cp)) breakAt = line.Length;
            }
            lines.Add(line.ToString());
        }
    }

    static float Measure(string s, float fontSize)
    {
        float w = 0;
        foreach (var r in s.EnumerateRunes()) w += Advance(r.Value, fontSize);
        return w;
    }

    static float Advance(int cp, float fontSize)
    {
        if (Advances.TryGetValue((cp, fontSize), out var a)) return a;
        a = TextMeasure.Measure(char.ConvertFromUtf32(cp), fontSize).X;
        // The window's font may be installed after a first guess was cached.
        if (TextMeasure.Measurer is not null) Advances[(cp, fontSize)] = a;
        return a;
    }
}
