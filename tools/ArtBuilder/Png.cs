/*
 * Turns an Image into the bytes of a PNG file. Save creates the target folder and writes what
 * Encode returns; Encode emits the signature and then the IHDR, IDAT and IEND chunks in that order
 * through WriteChunk. Compress supplies the IDAT data by filtering each row and deflating the
 * result. WriteChunk frames data with its length and a checksum taken from a lookup table built
 * once when the class is initialised. PngReader shares Paeth, so both directions predict bytes
 * identically.
 */
using System.IO.Compression;

namespace ArtBuilder;

/// <summary>Minimal PNG writer: 8-bit RGBA, one IDAT chunk, adaptive per-row filters.</summary>
internal static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes the image as 8-bit straight-alpha RGBA (review sheets; shipped files go through <see cref="OutputDirs"/>).</summary>
    public static void Save(Image img, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(img));
    }

    /// <summary>The image as an 8-bit straight-alpha RGBA PNG file.</summary>
    public static byte[] Encode(Image img)
    {
        byte[] raw = img.ToRgba8();
        using var fs = new MemoryStream();
        fs.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero, which PNG reads as deflate compression, the standard filter
        // set and no interlacing.
        var ihdr = new byte[13];
        WriteBe(ihdr, 0, (uint)img.Width);
        WriteBe(ihdr, 4, (uint)img.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // colour type RGBA
        WriteChunk(fs, "IHDR", ihdr);
        WriteChunk(fs, "IDAT", Compress(raw, img.Width, img.Height));
        WriteChunk(fs, "IEND", []);
        return fs.ToArray();
    }

    private static byte[] Compress(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        // One extra byte per row holds the filter type: a picture 2 pixels wide has a stride of 8
        // and takes 9 bytes a row.
        var filtered = new byte[(stride + 1) * h];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            long bestScore = long.MaxValue;
            int bestType = 0;
            for (int type = 0; type < 5; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours come from the unfiltered bytes, because a decoder predicts from
                    // bytes it has already restored. The step of 4 reaches the same channel of the
                    // previous pixel, and neighbours outside the picture count as 0.
                    int x = raw[y * stride + i];
                    int a = i >= 4 ? raw[y * stride + i - 4] : 0;
                    int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                    int c = i >= 4 && y > 0 ? raw[(y - 1) * stride + i - 4] : 0;
                    int p = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps modulo 256: 5 predicted as 10 is stored as 251. It
                    // scores 256 - 251 = 5, its size as a signed number, so small misses either
                    // way stay cheap.
                    byte v = (byte)(x - p);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison lets the lower filter type win a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            filtered[y * (stride + 1)] = (byte)bestType;
            Array.Copy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }
        using var ms = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must end before the
        // buffer is read.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(filtered);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. The tie order a, b, c is part of the PNG format.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The stored length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBe(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        crc = UpdateCrc(crc, typeBytes);
        crc = UpdateCrc(crc, data);
        var crcBytes = new byte[4];
        WriteBe(crcBytes, 0, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }

    /// <summary>
    /// Returns the running value without the final inversion, so calls can be chained.
    /// </summary>
    private static uint UpdateCrc(uint crc, byte[] data)
    {
        for (int i = 0; i < data.Length; i++)
            crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        // Each entry is the effect of eight bit shifts on one byte. Entry 128 shifts down to 1 in
        // seven steps, and the eighth gives 0xEDB88320.
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static void WriteBe(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
