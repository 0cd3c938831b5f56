/*
 * Turns a font's character map into a list of code point ranges that can be searched without the
 * font bytes. Read finds the "cmap" table, picks one Unicode subtable, lets the reader for its
 * format fill the ranges, then sorts them for the binary search in Has. Numbers are read
 * big-endian through U16 and U32, which together with FindTable hold no state; TrueTypeMetrics
 * shares FindTable and U16.
 */
using System.Buffers.Binary;

namespace Orvane.Platform.Desktop.Text;

/// <summary>Which code points a TrueType font has glyphs for, read from its character map ("cmap").</summary>
/// <remarks>Reads formats 4 (Basic Multilingual Plane) and 12 (all planes), the two every modern font carries.</remarks>
internal sealed class TrueTypeCoverage
{
    /// <summary>
    /// Both ends are inclusive. Has relies on ascending order, so anything added after the sort in
    /// Read would break lookups.
    /// </summary>
    readonly List<(int First, int Last)> ranges = new();

    TrueTypeCoverage() { }

    public bool Has(int codepoint)
    {
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var (f, l) = ranges[mid];
            if (codepoint < f) hi = mid - 1;
            else if (codepoint > l) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads the coverage of a font file; null when the file is not a font this reader understands.</summary>
    public static TrueTypeCoverage? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            var cmap = FindTable(font, "cmap");
            if (cmap < 0) return null;
            var count = U16(font, cmap + 2);
            int best = -1, bestFormat = 0;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                var platform = U16(font, rec);
                var encoding = U16(font, rec + 2);
                var offset = cmap + (int)U32(font, rec + 4);
                var format = U16(font, offset);
                var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                // Format 12 replaces a format 4 already chosen, whatever their order in the table;
                // within one format the first subtable stays.
                if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
            }
            if (best < 0) return null;
            var cov = new TrueTypeCoverage();
            if (bestFormat == 12) cov.ReadFormat12(font, best); else cov.ReadFormat4(font, best);
            cov.ranges.Sort((a, b) => a.First.CompareTo(b.First));
            return cov;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null; // truncated or damaged table: treat as no coverage rather than guess
        }
    }

    void ReadFormat4(ReadOnlySpan<byte> f, int at)
    {
        var segX2 = U16(f, at + 6);
        var ends = at + 14;
        // segX2 is twice the segment count, so it is each array's length in bytes; the extra 2
        // skips a padding word. With segX2 = 8, ends begin at 14, starts at 24, deltas at 32 and
        // range offsets at 40, counted from the subtable.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2; s += 2)
        {
            int end = U16(f, ends + s), start = U16(f, starts + s);
            if (start == 0xFFFF) continue;
            var ro = U16(f, rangeOffsets + s);
            if (ro == 0) { ranges.Add((start, end)); continue; }
            // Glyph ids come from an array: keep only code points that map to a real glyph.
            var runStart = -1;
            for (var c = start; c <= end; c++)
            {
                // The offset counts from its own word in the range offset array, hence the s in
                // the sum. Glyphs 5, 0, 7 for 0x41 to 0x43 give the ranges 0x41–0x41 and
                // 0x43–0x43.
                var glyph = U16(f, rangeOffsets + s + ro + (c - start) * 2);
                if (glyph != 0 && runStart < 0) runStart = c;
                if (glyph == 0 && runStart >= 0) { ranges.Add((runStart, c - 1)); runStart = -1; }
            }
            if (runStart >= 0) ranges.Add((runStart, end));
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> f, int at)
    {
        var groups = (int)U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + g * 12;
            // The third number of each 12-byte group, its starting glyph id, is not needed for
            // coverage.
            ranges.Add(((int)U32(f, rec), (int)U32(f, rec + 4)));
        }
    }

    /// <summary>
    /// Returns the table's offset from the start of the file, or -1 when no directory record bears
    /// the four-character tag.
    /// </summary>
    internal static int FindTable(ReadOnlySpan<byte> f, string tag)
    {
        var tables = U16(f, 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (f[rec] == tag[0] && f[rec + 1] == tag[1] && f[rec + 2] == tag[2] && f[rec + 3] == tag[3])
                return (int)U32(f, rec + 8);
        }
        return -1;
    }

    /// <summary>
    /// Slice throws ArgumentOutOfRangeException when the bytes run out, which Read relies on to
    /// return null.
    /// </summary>
    internal static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
