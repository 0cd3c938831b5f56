using System.Numerics;
using System.Text;

namespace Orvane.Platform.Desktop.Text;

/// <summary>
/// The fonts text is drawn with: the shipped CJK font first, the other shipped fonts next, and the
/// system's fonts as a last resort for a character none of them has. Each code point is drawn by the
/// first font that covers it, and a font's atlases grow as new code points appear in any text.
/// </summary>
internal sealed class FontSet : IGlyphMetrics, IDisposable
{
    /// <summary>Base sizes the atlases are rasterised at, pixels; text uses the smallest one not below its size.</summary>
    static readonly int[] Buckets = { 14, 18, 24, 32, 48, 64 };

    const string PrimaryFontFile = "DroidSansFallbackFull.ttf";

    internal const int IdeographicSpace = LineBreaks.IdeographicSpace;

    readonly List<FontFace> faces = new();
    readonly Dictionary<int, int> owner = new();
    readonly HashSet<int> reportedMissing = new();
    readonly string[] systemDirs;
    bool systemScanned;

    public FontSet(string shippedFontDir, params string[] systemFontDirs)
    {
        systemDirs = systemFontDirs;
        if (Directory.Exists(shippedFontDir))
        {
            var files = Directory.GetFiles(shippedFontDir, "*.ttf");
            Array.Sort(files, (a, b) =>
            {
                var pa = Path.GetFileName(a) == PrimaryFontFile ? 0 : 1;
                var pb = Path.GetFileName(b) == PrimaryFontFile ? 0 : 1;
                return pa != pb ? pa.CompareTo(pb) : string.CompareOrdinal(a, b);
            });
            foreach (var f in files) TryAddFace(f);
        }
        if (faces.Count == 0) Log.Error($"No font was found in {shippedFontDir}; text cannot be drawn.");
    }

    public bool HasFonts => faces.Count > 0;

    void TryAddFace(string path)
    {
        MappedFontFile? data = null;
        try
        {
            data = MappedFontFile.Open(path);
            var cov = TrueTypeCoverage.Read(data.Bytes);
            if (cov is null)
            {
                Log.Error($"Font file {path} has no readable character map; it is not used.");
                data.Dispose();
                return;
            }
            var em = TrueTypeMetrics.EmPerPixelHeight(data.Bytes);
            faces.Add(new FontFace(path, data, cov, em));
        }
        catch (IOException ex) { data?.Dispose(); Log.Error($"Font file {path} could not be read: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { data?.Dispose(); Log.Error($"Font file {path} could not be read: {ex.Message}"); }
    }

    /// <summary>Makes sure every character of the text has a font and a glyph in the atlases.</summary>
    public void Require(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp < 0x20 || owner.ContainsKey(cp)) continue;
            Assign(cp);
        }
    }

    void Assign(int cp)
    {
        var face = FindFace(cp);
        if (face < 0 && !systemScanned)
        {
            ScanSystemFonts();
            face = FindFace(cp);
        }
        if (face < 0)
        {
            if (reportedMissing.Add(cp)) Log.Error($"No font has a glyph for U+{cp:X4}; it is drawn as a gap.");
            owner[cp] = -1;
            return;
        }
        owner[cp] = face;
        faces[face].Add(cp);
    }

    int FindFace(int cp)
    {
        // Spaces exist in every font; draw them with the first so widths match the CJK text around them.
        for (var f = 0; f < faces.Count; f++)
            if (faces[f].Coverage.Has(cp)) return f;
        return -1;
    }

    void ScanSystemFonts()
    {
        systemScanned = true;
        foreach (var dir in systemDirs)
        {
            if (!Directory.Exists(dir)) continue;
            string[] files;
            try { files = Directory.GetFiles(dir, "*.ttf", SearchOption.AllDirectories); }
            catch (IOException ex) { Log.Error($"Font folder {dir} could not be listed: {ex.Message}"); continue; }
            catch (UnauthorizedAccessException ex) { Log.Error($"Font folder {dir} could not be listed: {ex.Message}"); continue; }
            // Regular upright sans faces first: they match the shipped CJK sans best.
            Array.Sort(files, (a, b) =>
            {
                var c = SystemFontRank(a).CompareTo(SystemFontRank(b));
                return c != 0 ? c : string.CompareOrdinal(a, b);
            });
            foreach (var f in files)
            {
                var known = false;
                foreach (var face in faces) known |= face.Path == f;
                if (!known) TryAddFace(f);
            }
        }
    }

    static int SystemFontRank(string path)
    {
        var n = Path.GetFileName(path);
        var rank = n.Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 4;
        foreach (var style in new[] { "Serif", "Mono", "Bold", "Oblique", "Italic", "Condensed", "Light", "Math" })
            if (n.Contains(style, StringComparison.OrdinalIgnoreCase)) rank++;
        return rank;
    }

    /// <summary>Picks the atlas size for a pixel size.</summary>
    public static int BucketFor(float pixelSize)
    {
        foreach (var b in Buckets)
            if (b >= pixelSize) return b;
        return Buckets[^1];
    }

    /// <summary>The font and glyph that draw a code point at a base size; false for a character without a font.</summary>
    public bool TryGlyph(int cp, int baseSize, out SizedFont font, out int glyph)
    {
        font = null!;
        glyph = -1;
        if (!owner.TryGetValue(cp, out var face))
        {
            Assign(cp);
            face = owner[cp];
        }
        if (face < 0) return false;
        font = faces[face].Get(baseSize);
        glyph = font.IndexOf(cp);
        return glyph >= 0;
    }

    /// <summary>Advance of a code point at a pixel size, pixels.</summary>
    public float Advance(int cp, float pixelSize)
    {
        var bucket = BucketFor(pixelSize);
        if (!TryGlyph(cp, bucket, out var font, out var g)) return pixelSize * 0.5f;
        return font.Advance(g) * pixelSize / bucket;
    }

    /// <summary>Size of text set on unwrapped lines, in the units of <paramref name="fontSize"/>.</summary>
    public Vector2 Measure(string text, float fontSize, float lineSpacing = 1.25f)
    {
        Require(text);
        float width = 0, line = 0;
        var lines = 1;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            if (r.Value < 0x20) continue;
            line += Advance(r.Value, fontSize);
        }
        return new Vector2(MathF.Max(width, line), lines * fontSize * lineSpacing);
    }

    public void Dispose()
    {
        foreach (var f in faces) f.Dispose();
    }
}
