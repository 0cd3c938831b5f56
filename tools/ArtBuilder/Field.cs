/*
 * Stores one float per pixel, row after row, and offers bilinear sampling, an in-place gaussian
 * blur and a peak value. Beyond the left and right edges, Sample and Blur repeat the border pixel
 * or, with wrapX, continue from the opposite side. Top and bottom clamp in both modes.
 */
namespace ArtBuilder;

/// <summary>Single-channel float raster used for masks, densities and blurs.</summary>
internal sealed class Field
{
    public readonly int Width;
    public readonly int Height;
    public readonly float[] V;

    public Field(int width, int height)
    {
        Width = width;
        Height = height;
        V = new float[width * height];
    }

    /// <summary>
    /// Callers keep x within 0..Width - 1: x = Width addresses the first cell of the next row.
    /// </summary>
    public float this[int x, int y]
    {
        get => V[y * Width + x];
        set => V[y * Width + x] = value;
    }

    /// <summary>Bilinear sample in pixel coordinates (pixel centres at integer + 0.5), clamped.</summary>
    public float Sample(float x, float y, bool wrapX = false)
    {
        // Puts pixel centres on whole numbers: x = 2.5 returns column 2 exactly, x = 3 an even mix
        // of columns 2 and 3.
        x -= 0.5f;
        y -= 0.5f;
        // Floor, because a plain cast rounds towards zero: -0.3 must give cell -1 and fraction
        // 0.7.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = Get(x0, y0, wrapX), b = Get(x0 + 1, y0, wrapX);
        float c = Get(x0, y0 + 1, wrapX), d = Get(x0 + 1, y0 + 1, wrapX);
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }

    private float Get(int x, int y, bool wrapX)
    {
        // The remainder keeps the sign in C#, so the width is added: -1 in a width of 4 becomes 3.
        x = wrapX ? ((x % Width) + Width) % Width : Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return V[y * Width + x];
    }

    /// <summary>Separable gaussian blur; edges clamp, or wrap horizontally for tileable strips.</summary>
    /// <param name="sigma">standard deviation, pixels</param>
    public void Blur(float sigma, bool wrapX = false)
    {
        // Also keeps the division by sigma squared below away from zero.
        if (sigma <= 0.01f) return;
        // Three sigmas hold nearly the whole bell: sigma 1.28 gives r = 4 and nine weights.
        int r = (int)MathF.Ceiling(sigma * 3f);
        var k = new float[2 * r + 1];
        float sum = 0;
        for (int i = -r; i <= r; i++)
        {
            k[i + r] = MathF.Exp(-(i * i) / (2f * sigma * sigma));
            sum += k[i + r];
        }
        // Weights that sum to 1 leave flat areas at their value.
        for (int i = 0; i < k.Length; i++) k[i] /= sum;

        // The horizontal pass writes here and the vertical one back into V, so neither reads
        // values it has already blurred.
        var tmp = new float[V.Length];
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                float acc = 0;
                for (int i = -r; i <= r; i++)
                {
                    int xx = x + i;
                    xx = wrapX ? ((xx % Width) + Width) % Width : Math.Clamp(xx, 0, Width - 1);
                    acc += V[row + xx] * k[i + r];
                }
                tmp[row + x] = acc;
            }
        }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float acc = 0;
                for (int i = -r; i <= r; i++)
                {
                    int yy = Math.Clamp(y + i, 0, Height - 1);
                    acc += tmp[yy * Width + x] * k[i + r];
                }
                V[y * Width + x] = acc;
            }
    }

    public float Max()
    {
        // Starting at 0 means an empty or wholly negative field returns 0.
        float m = 0;
        for (int i = 0; i < V.Length; i++) m = MathF.Max(m, V[i]);
        return m;
    }
}
