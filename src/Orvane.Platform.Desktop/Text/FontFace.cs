using Raylib_cs;

namespace Orvane.Platform.Desktop.Text;

/// <summary>One font file rasterised at a few pixel sizes, each holding exactly the code points shown so far.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    readonly byte[] data;
    readonly List<int> codepoints = new();
    readonly Dictionary<int, SizedFont> sizes = new();
    bool dirty;

    public FontFace(string path, byte[] data, TrueTypeCoverage coverage)
    {
        Path = path;
        this.data = data;
        Coverage = coverage;
    }

    public string Path { get; }
    public TrueTypeCoverage Coverage { get; }

    /// <summary>Adds a code point this face will draw; the atlases are rebuilt when next used.</summary>
    public void Add(int codepoint)
    {
        codepoints.Add(codepoint);
        dirty = true;
    }

    /// <summary>The atlas at a base pixel size, rebuilt with the union of code points when new ones arrived.</summary>
    public SizedFont Get(int baseSize)
    {
        if (dirty)
        {
            dirty = false;
            foreach (var s in sizes.Values) s.Load(data, codepoints);
        }
        if (!sizes.TryGetValue(baseSize, out var f))
        {
            f = new SizedFont(baseSize);
            f.Load(data, codepoints);
            sizes[baseSize] = f;
        }
        return f;
    }

    public void Dispose()
    {
        foreach (var s in sizes.Values) s.Dispose();
        sizes.Clear();
    }
}

/// <summary>A raylib font at one base size with a code point → glyph index map.</summary>
internal sealed unsafe class SizedFont : IDisposable
{
    readonly Dictionary<int, int> index = new();
    bool loaded;

    public SizedFont(int baseSize) => BaseSize = baseSize;

    public int BaseSize { get; }
    public Font Font;

    public void Load(byte[] data, List<int> codepoints)
    {
        if (loaded)
        {
            // Glyphs of the old atlas may still wait in the batch: draw them before its texture goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(Font);
        }
        index.Clear();
        var cps = codepoints.Count > 0 ? codepoints.ToArray() : new[] { 0x20 };
        Font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, cps, cps.Length);
        loaded = true;
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < Font.GlyphCount; i++) index[Font.Glyphs[i].Value] = i;
    }

    /// <summary>The glyph index of a code point, or −1.</summary>
    public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : -1;

    /// <summary>Horizontal advance, base-size pixels.</summary>
    public float Advance(int i)
    {
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(Font);
        loaded = false;
    }
}
