using Raylib_cs;

namespace Orvane.Platform.Desktop.Text;

/// <summary>One font file rasterised at a few pixel sizes, each holding exactly the code points shown so far.</summary>
internal sealed class FontFace : IDisposable
{
    readonly MappedFontFile data;
    readonly List<int> codepoints = new();
    readonly Dictionary<int, SizedFont> sizes = new();

    readonly float emPerPixelHeight;

    /// <param name="data">the mapped file; the face owns it from here</param>
    /// <param name="emPerPixelHeight">the font's em over its rasterised pixel height</param>
    public FontFace(string path, MappedFontFile data, TrueTypeCoverage coverage, float emPerPixelHeight)
    {
        Path = path;
        this.data = data;
        Coverage = coverage;
        this.emPerPixelHeight = emPerPixelHeight;
    }

    public string Path { get; }
    public TrueTypeCoverage Coverage { get; }

    /// <summary>Adds a code point this face will draw; each size rasterises it when next used.</summary>
    public void Add(int codepoint) => codepoints.Add(codepoint);

    /// <summary>The atlas at a base pixel size, with every code point added so far.</summary>
    public SizedFont Get(int baseSize)
    {
        if (!sizes.TryGetValue(baseSize, out var f))
        {
            f = new SizedFont(baseSize, emPerPixelHeight);
            sizes[baseSize] = f;
        }
        f.Sync(data, codepoints);
        return f;
    }

    public void Dispose()
    {
        foreach (var s in sizes.Values) s.Dispose();
        sizes.Clear();
        data.Dispose();
    }
}

/// <summary>A glyph's place in its atlas and its metrics, base-size pixels.</summary>
internal readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float AdvanceX);

/// <summary>
/// The glyphs of one font at one base size in a texture that grows: a new code point is rasterised once
/// and copied into free room of the atlas, so text with new characters costs only those characters.
/// </summary>
/// <remarks>
/// Glyphs are packed on shelves (rows as high as their tallest glyph). A full atlas doubles its height,
/// keeping every glyph where it was; the pixels live on both sides, the copy here serving the growth.
/// </remarks>
internal sealed unsafe class SizedFont : IDisposable
{
    /// <summary>Empty pixels around a glyph, so bilinear sampling never reads a neighbour.</summary>
    internal const int Padding = 2;
    const int MaxSide = 4096;

    readonly Dictionary<int, int> index = new();
    readonly List<AtlasGlyph> glyphs = new();
    byte[] pixels = Array.Empty<byte>();   // gray-alpha pairs, width × height
    int width, height;
    int shelfX, shelfY, shelfHeight;
    int synced;
    bool textureLoaded, textureStale;
    bool fullReported;
    Texture2D texture;

    readonly float emPerPixelHeight;

    /// <param name="emPerPixelHeight">the font's em over its rasterised pixel height</param>
    public SizedFont(int baseSize, float emPerPixelHeight)
    {
        BaseSize = baseSize;
        this.emPerPixelHeight = emPerPixelHeight;
    }

    public int BaseSize { get; }

    /// <summary>The atlas texture, uploaded with any glyphs added since it was last asked for.</summary>
    public Texture2D Texture
    {
        get
        {
            if (textureStale) Upload();
            return texture;
        }
    }


    /// <summary>Rasterises the code points of <paramref name="all"/> this size has not seen yet.</summary>
    /// <param name="fontData">the font file, mapped</param>
    public void Sync(MappedFontFile fontData, List<int> all)
    {
        if (synced >= all.Count) return;
        var fresh = new int[all.Count - synced];
        all.CopyTo(synced, fresh, 0, fresh.Length);
        synced = all.Count;
        if (width == 0) Allocate(InitialWidth(BaseSize), InitialWidth(BaseSize) / 4);

        GlyphInfo* infos;
        fixed (int* cps = fresh)
            infos = Raylib.LoadFontData(fontData.Start, fontData.Length, BaseSize, cps, fresh.Length, FontType.Default);
        if (infos == null) return;
        try
        {
            for (var i = 0; i < fresh.Length; i++) Place(fresh[i], infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, fresh.Length);
        }
        textureStale = true;
    }

    /// <remarks>
    /// The first sky frame needs some 250 characters at each label size, which fill about a fifth of a square
    /// atlas this wide; the atlas starts a quarter as high and doubles its height when a panel brings more.
    /// </remarks>
    static int InitialWidth(int baseSize) => baseSize <= 24 ? 512 : 1024;

    void Place(int codepoint, in GlyphInfo info)
    {
        var img = info.Image;
        var w = img.Data == null ? 0 : img.Width;
        var h = img.Data == null ? 0 : img.Height;
        if (!Reserve(w, h, out var x, out var y))
        {
            if (!fullReported) Log.Error($"The {BaseSize} px glyph atlas is full; further characters at this size are drawn as gaps.");
            fullReported = true;
            return;
        }
        if (w > 0 && h > 0)
        {
            var src = (byte*)img.Data;
            for (var row = 0; row < h; row++)
            {
                var dst = ((y + row) * width + x) * 2;
                for (var col = 0; col < w; col++)
                {
                    pixels[dst + col * 2] = 255;
                    pixels[dst + col * 2 + 1] = src[row * w + col];
                }
            }
        }
        index[codepoint] = glyphs.Count;
        glyphs.Add(new AtlasGlyph(x, y, w, h, info.OffsetX, info.OffsetY, AdvanceOf(codepoint, info.AdvanceX, w)));
    }

    /// <summary>
    /// The rasteriser's advance; for a blank glyph it reports none, which would close up the full-width (ideographic)
    /// space that dedications put between words: that one is an em wide by definition.
    /// </summary>
    float AdvanceOf(int codepoint, int rasterAdvance, int imageWidth)
    {
        if (rasterAdvance != 0) return rasterAdvance;
        // Whole pixels, cut off as the rasteriser cuts its own advances.
        if (imageWidth == 0 && codepoint == FontSet.IdeographicSpace) return MathF.Floor(BaseSize * emPerPixelHeight);
        return imageWidth;
    }

    /// <summary>Finds room for a w × h glyph (plus padding), growing the atlas when it is full.</summary>
    bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w == 0 || h == 0) return true;
        var cw = w + 2 * Padding;
        var ch = h + 2 * Padding;
        if (cw > MaxSide || ch > MaxSide) return false;
        while (cw > width && width < MaxSide) Grow(width * 2, height);
        if (shelfX + cw > width)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        while (shelfY + ch > height)
        {
            if (height >= MaxSide) return false;
            Grow(width, height * 2);
        }
        x = shelfX + Padding;
        y = shelfY + Padding;
        shelfX += cw;
        shelfHeight = Math.Max(shelfHeight, ch);
        return true;
    }

    void Allocate(int w, int h)
    {
        width = w;
        height = h;
        pixels = new byte[w * h * 2];
        for (var i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
    }

    void Grow(int w, int h)
    {
        var old = pixels;
        var oldW = width;
        var oldH = height;
        Allocate(Math.Min(w, MaxSide), Math.Min(h, MaxSide));
        for (var row = 0; row < oldH; row++)
            Buffer.BlockCopy(old, row * oldW * 2, pixels, row * width * 2, oldW * 2);
        DropTexture();
    }

    void DropTexture()
    {
        if (!textureLoaded) return;
        // Glyphs of the old texture may still wait in the batch: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
        textureLoaded = false;
    }

    void Upload()
    {
        textureStale = false;
        if (width == 0) return;
        fixed (byte* p = pixels)
        {
            if (textureLoaded)
            {
                // The batch may still hold glyphs drawn from the old contents; they stay valid (glyphs never move).
                Raylib.UpdateTexture(texture, p);
                return;
            }
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        textureLoaded = true;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>The glyph index of a code point, or −1.</summary>
    public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : -1;

    public AtlasGlyph Glyph(int i) => glyphs[i];

    /// <summary>Horizontal advance, base-size pixels.</summary>
    public float Advance(int i) => glyphs[i].AdvanceX;

    public void Dispose()
    {
        DropTexture();
        pixels = Array.Empty<byte>();
    }
}
