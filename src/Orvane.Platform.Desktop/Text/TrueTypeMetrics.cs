using System.Buffers.Binary;

namespace Orvane.Platform.Desktop.Text;

/// <summary>The size of a font's em against the pixel height glyphs are rasterised at.</summary>
internal static class TrueTypeMetrics
{
    /// <summary>
    /// Em over line height (ascender − descender, "hhea"): the rasteriser scales the line height to the pixel size,
    /// so one em is this many times that size. 1 when the tables are missing or damaged.
    /// </summary>
    public static float EmPerPixelHeight(ReadOnlySpan<byte> font)
    {
        try
        {
            var head = TrueTypeCoverage.FindTable(font, "head");
            var hhea = TrueTypeCoverage.FindTable(font, "hhea");
            if (head < 0 || hhea < 0) return 1f;
            var unitsPerEm = TrueTypeCoverage.U16(font, head + 18);
            int ascender = BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 4, 2));
            int descender = BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 6, 2));
            var height = ascender - descender;
            return unitsPerEm > 0 && height > 0 ? (float)unitsPerEm / height : 1f;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 1f; // truncated tables: an em as tall as the line
        }
    }
}
