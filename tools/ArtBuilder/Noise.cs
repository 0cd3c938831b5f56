/*
 * Turns integer lattice points into repeatable pseudo-random values and blends them into smooth
 * noise in two and three dimensions. Both Value methods hash the lattice corners around a point
 * and interpolate between them, and both Fbm methods sum Value at rising frequencies. Noise3 takes
 * its corner values from Noise.Hash, so a change to that hash alters both kinds of noise. These
 * functions depend on their arguments alone, whereas Rng carries state and its results depend on
 * how many draws came before.
 */
namespace ArtBuilder;

/// <summary>Seeded value noise; integer hashing keeps every run byte-identical.</summary>
internal static class Noise
{
    /// <summary>Hash of a lattice point to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the largest result is
            // 16777215/16777216 and 1 is never reached.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in 0..1; <paramref name="periodX"/> &gt; 0 makes it tile horizontally.</summary>
    public static float Value(float x, float y, int seed, int periodX = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at lattice lines, hiding the creases plain linear blending
        // would leave.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x1 = x0 + 1;
        if (periodX > 0)
        {
            // The second modulo handles negative cells: with period 4, x = -0.5 gives cells -1 and
            // 0, which become 3 and 0.
            x0 = ((x0 % periodX) + periodX) % periodX;
            x1 = ((x1 % periodX) + periodX) % periodX;
        }
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x1, y0 + 1, seed);
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }

    /// <summary>Fractal sum of octaves, normalised to about 0..1.</summary>
    public static float Fbm(float x, float y, int seed, int octaves, int periodX = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101, periodX) * amp;
            norm += amp;
            x *= 2;
            y *= 2;
            // The period doubles along with x so that each octave still tiles over the same width;
            // 0 stays 0, meaning no tiling.
            periodX *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}

/// <summary>Deterministic pseudo-random stream (xorshift) for placing stars and notes.</summary>
internal sealed class Rng(uint seed)
{
    /// <summary>
    /// Xorshift can't leave an all-zero state, so seed 0 is swapped for a nonzero constant.
    /// </summary>
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s & 0xFFFFFF) / 16777216f;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}

/// <summary>3D value noise, sampled on the unit sphere so sky textures have no seam and no polar pinch.</summary>
internal static class Noise3
{
    /// <summary>
    /// Folds z into x and y with different large steps, so neighbouring z layers read distant parts
    /// of the 2D lattice.
    /// </summary>
    private static float Hash(int x, int y, int z, int seed) => Noise.Hash(x + z * 7919, y - z * 104729, seed);

    public static float Value(float x, float y, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fy = y - y0, fz = z - z0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        fz = fz * fz * (3 - 2 * fz);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float c00 = Lerp(Hash(x0, y0, z0, seed), Hash(x0 + 1, y0, z0, seed), fx);
        float c10 = Lerp(Hash(x0, y0 + 1, z0, seed), Hash(x0 + 1, y0 + 1, z0, seed), fx);
        float c01 = Lerp(Hash(x0, y0, z0 + 1, seed), Hash(x0 + 1, y0, z0 + 1, seed), fx);
        float c11 = Lerp(Hash(x0, y0 + 1, z0 + 1, seed), Hash(x0 + 1, y0 + 1, z0 + 1, seed), fx);
        return Lerp(Lerp(c00, c10, fy), Lerp(c01, c11, fy), fz);
    }

    public static float Fbm(float x, float y, float z, int seed, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, z, seed + o * 131) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            z *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
