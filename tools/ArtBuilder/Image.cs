namespace ArtBuilder;

/// <summary>Float RGBA image with premultiplied alpha, row 0 at the top.</summary>
internal sealed class Image
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>Interleaved premultiplied R, G, B, A in 0..1 (values above 1 clip on export).</summary>
    public readonly float[] Px;

    /// <summary>When set, export adds a tiny fixed hash dither so that smooth gradients do not band.</summary>
    public bool Dither { get; set; }

    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        Px = new float[width * height * 4];
    }

    /// <summary>Composites a straight colour with coverage <paramref name="a"/> over the pixel.</summary>
    public void Over(int x, int y, Rgb c, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || a <= 0f) return;
        a = MathF.Min(a, 1f);
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        Px[i] = c.R * a + Px[i] * k;
        Px[i + 1] = c.G * a + Px[i + 1] * k;
        Px[i + 2] = c.B * a + Px[i + 2] * k;
        Px[i + 3] = a + Px[i + 3] * k;
    }

    /// <summary>Adds light: colour times amount into RGB and the amount into alpha, for glows.</summary>
    public void Add(int x, int y, Rgb c, float amount)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || amount <= 0f) return;
        int i = (y * Width + x) * 4;
        Px[i] += c.R * amount;
        Px[i + 1] += c.G * amount;
        Px[i + 2] += c.B * amount;
        Px[i + 3] += amount;
    }

    /// <summary>Multiplies all four channels (premultiplied), used to cut holes and fade.</summary>
    public void Scale(int x, int y, float k)
    {
        int i = (y * Width + x) * 4;
        Px[i] *= k;
        Px[i + 1] *= k;
        Px[i + 2] *= k;
        Px[i + 3] *= k;
    }

    /// <summary>Fills every pixel with one straight colour and alpha.</summary>
    public void Fill(Rgb c, float a)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                Px[i] = c.R * a;
                Px[i + 1] = c.G * a;
                Px[i + 2] = c.B * a;
                Px[i + 3] = a;
            }
    }

    /// <summary>Fills coverage of a mask with a colour (over).</summary>
    public void OverMask(Field mask, Rgb c, float opacity = 1f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Over(x, y, c, mask[x, y] * opacity);
    }

    /// <summary>Separable gaussian blur of all channels; edges clamp.</summary>
    /// <param name="sigma">standard deviation, pixels</param>
    public void Blur(float sigma, bool wrapX = false)
    {
        var ch = new Field(Width, Height);
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i < Width * Height; i++) ch.V[i] = Px[i * 4 + c];
            ch.Blur(sigma, wrapX);
            for (int i = 0; i < Width * Height; i++) Px[i * 4 + c] = ch.V[i];
        }
    }

    /// <summary>8-bit straight-alpha RGBA bytes, rows top to bottom.</summary>
    public byte[] ToRgba8()
    {
        var b = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = Math.Clamp(Px[i + 3], 0f, 1f);
                float d = Dither ? Noise.Hash(x, y, 977) - 0.5f : 0f;
                byte a8 = Quant(a, d);
                if (a8 == 0)
                {
                    continue; // fully transparent pixels stay zero so they compress to nothing
                }
                float inv = 1f / Math.Max(Px[i + 3], 1e-6f);
                b[i] = Quant(Px[i] * inv, d);
                b[i + 1] = Quant(Px[i + 1] * inv, d);
                b[i + 2] = Quant(Px[i + 2] * inv, d);
                b[i + 3] = a8;
            }
        return b;
    }

    private static byte Quant(float v, float dither)
    {
        float s = Math.Clamp(v, 0f, 1f) * 255f + dither;
        return (byte)Math.Clamp((int)MathF.Round(s), 0, 255);
    }
}

/// <summary>Straight RGB colour in 0..1.</summary>
internal readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    public static readonly Rgb White = new(1, 1, 1);
    public Rgb Lerp(Rgb o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t);
    public static Rgb operator *(Rgb c, float k) => new(c.R * k, c.G * k, c.B * k);
}
