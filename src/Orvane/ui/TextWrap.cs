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
                if (!isSpace && !IsClosing(cp) && w + adv > width && line.Length > 0)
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
                else if (cp >= 0x2E80 && !IsClosing(cp)) breakAt = line.Length;
                line.Append(p, i, len);
                w += adv;
                i += len;
                // No break after an opening bracket or quote: it stays with what it opens.
                if ((cp >= 0x2E80 || IsClosing(cp)) && !IsOpening(cp)) breakAt = line.Length;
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

    /// <summary>Punctuation that never starts a line: ，。、；：？！…, closing brackets and quotes.</summary>
    static bool IsClosing(int cp) => cp is 0x3001 or 0x3002 or 0xFF0C or 0xFF1B or 0xFF1A or 0xFF1F or 0xFF01
        or 0xFF0E or 0xFF09 or 0xFF3D or 0xFF5D or 0x300D or 0x300F or 0x3011 or 0x3009 or 0x300B or 0x3015 or 0x3017
        or 0x2019 or 0x201D or 0x2026;

    /// <summary>Opening brackets and quotes, which never end a line.</summary>
    static bool IsOpening(int cp) => cp is 0xFF08 or 0xFF3B or 0xFF5B or 0x300C or 0x300E or 0x3010 or 0x3008
        or 0x300A or 0x3014 or 0x3016 or 0x2018 or 0x201C;
}
