namespace Orvane.Platform;

/// <summary>
/// Where a picture has any opacity, on a coarse grid of blocks: lets the mesh upload drop triangles that
/// would only ever sample fully transparent texels (most of the Milky Way sphere), which a software
/// rasteriser would otherwise shade and blend over the whole screen for nothing.
/// </summary>
internal sealed class AlphaCoverage
{
    /// <summary>Side of a block, texels.</summary>
    public const int Block = 8;

    /// <summary>
    /// Texels added round a triangle's footprint before the test: bilinear filtering reaches one texel
    /// further, and the smaller mip levels blur opacity a few texels outwards.
    /// </summary>
    public const int Margin = 16;

    readonly bool[] any;
    readonly bool[] full;
    readonly bool anyClear;
    readonly int columns;
    readonly int rows;

    AlphaCoverage(int width, int height, bool[] any, bool[] full, bool anyClear, int columns, int rows)
    {
        Width = width;
        Height = height;
        this.any = any;
        this.full = full;
        this.anyClear = anyClear;
        this.columns = columns;
        this.rows = rows;
    }

    /// <summary>Texture width, texels.</summary>
    public int Width { get; }

    /// <summary>Texture height, texels.</summary>
    public int Height { get; }

    /// <summary>
    /// Scans RGBA8 pixels (rows from the top). Returns null when every texel is fully opaque (then
    /// <paramref name="opaque"/> is set), as then every triangle shows and hides what is behind it.
    /// </summary>
    /// <param name="rgba">pixels, 4 bytes each, <paramref name="width"/> × <paramref name="height"/></param>
    /// <param name="width">picture width, texels</param>
    /// <param name="height">picture height, texels</param>
    /// <param name="opaque">set when every texel is fully opaque</param>
    public static AlphaCoverage? Scan(ReadOnlySpan<byte> rgba, int width, int height, out bool opaque)
    {
        opaque = false;
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4) return null;
        opaque = true;
        var columns = (width + Block - 1) / Block;
        var rows = (height + Block - 1) / Block;
        var any = new bool[columns * rows];
        var notFull = new bool[columns * rows];
        var anyClear = false;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4 + 3);
            var blockRow = y / Block * columns;
            for (var x = 0; x < width; x++)
            {
                var a = row[x * 4];
                var block = blockRow + x / Block;
                if (a != 255) { opaque = false; notFull[block] = true; }
                if (a == 0) anyClear = true;
                else any[block] = true;
            }
        }
        if (opaque) return null;
        var full = notFull;
        for (var i = 0; i < full.Length; i++) full[i] = !notFull[i];
        return new AlphaCoverage(width, height, any, full, anyClear, columns, rows);
    }

    /// <summary>
    /// Whether a triangle with these texture coordinates can show anything. Coordinates outside 0..1 are
    /// kept (the edge texels repeat under clamping, and a triangle across the seam covers most of the picture).
    /// </summary>
    public bool MayShow(float u0, float v0, float u1, float v1, float u2, float v2)
    {
        if (!anyClear) return true;
        if (!Footprint(u0, v0, u1, v1, u2, v2, out var x0, out var x1, out var y0, out var y1)) return true;
        for (var by = y0; by <= y1; by++)
            for (var bx = x0; bx <= x1; bx++)
                if (any[by * columns + bx]) return true;
        return false;
    }

    /// <summary>Whether a triangle with these texture coordinates samples only fully opaque texels.</summary>
    public bool HidesBehind(float u0, float v0, float u1, float v1, float u2, float v2)
    {
        if (!Footprint(u0, v0, u1, v1, u2, v2, out var x0, out var x1, out var y0, out var y1)) return false;
        for (var by = y0; by <= y1; by++)
            for (var bx = x0; bx <= x1; bx++)
                if (!full[by * columns + bx]) return false;
        return true;
    }

    /// <summary>The blocks a triangle may sample, margin included; false when it reaches outside the picture.</summary>
    bool Footprint(float u0, float v0, float u1, float v1, float u2, float v2, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = x1 = y0 = y1 = 0;
        var uMin = MathF.Min(u0, MathF.Min(u1, u2));
        var uMax = MathF.Max(u0, MathF.Max(u1, u2));
        var vMin = MathF.Min(v0, MathF.Min(v1, v2));
        var vMax = MathF.Max(v0, MathF.Max(v1, v2));
        if (!(uMin >= 0 && vMin >= 0 && uMax <= 1 && vMax <= 1)) return false;
        // Texture coordinate v = 0 is the first row of the picture as uploaded (rows from the top).
        x0 = Math.Max(0, (int)MathF.Floor(uMin * Width) - Margin) / Block;
        x1 = Math.Min(columns - 1, Math.Min(Width - 1, (int)MathF.Ceiling(uMax * Width) + Margin) / Block);
        y0 = Math.Max(0, (int)MathF.Floor(vMin * Height) - Margin) / Block;
        y1 = Math.Min(rows - 1, Math.Min(Height - 1, (int)MathF.Ceiling(vMax * Height) + Margin) / Block);
        return true;
    }
}
