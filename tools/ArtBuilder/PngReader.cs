/*
 * Decodes a PNG file into a Field of grey levels. ReadGrey walks the chunks, takes the size and
 * layout from IHDR, gathers the IDAT data, inflates it, has Unfilter restore the bytes in place
 * and then converts each pixel. The checks on signature, chunk length, format, size and data
 * amount raise InvalidDataException with the path in the message.
 */
using System.IO.Compression;

namespace ArtBuilder;

/// <summary>Reads the grey level of 8-bit, non-interlaced PNGs (grey, grey + alpha, RGB, RGBA): the source illustrations.</summary>
internal static class PngReader
{
    /// <summary>The picture's grey level in 0..1 (luma of RGB, times alpha where there is one), row 0 at the top.</summary>
    public static Field ReadGrey(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file");
        // A channel count of 0 doubles as the sign that no IHDR has been read, which is tested
        // after the loop.
        int width = 0, height = 0, channels = 0;
        // One compressed stream may be split over several IDAT chunks, so their data is joined
        // here before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= bytes.Length)
        {
            // A stored length of 2^31 or more turns negative in the cast and is rejected by the
            // next test. The 12 there covers the length, type and checksum fields around the data.
            int length = (int)ReadBe(bytes, at);
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (length < 0 || at + 12 + length > bytes.Length) throw new InvalidDataException($"{path}: chunk {type} runs past the end of the file");
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)ReadBe(bytes, at + 8);
                height = (int)ReadBe(bytes, at + 12);
                byte depth = data[8], colour = data[9], interlace = data[12];
                // Maps the colour type to bytes per pixel; other types, such as palette pictures
                // (3), give 0 and are refused.
                channels = colour switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"{path}: only 8-bit non-interlaced grey, grey-alpha, RGB or RGBA pictures are read (bit depth {depth}, colour type {colour}, interlace {interlace})");
                // The size limit also keeps the buffer length within an int: at most (8192 × 4 +
                // 1) × 8192 = 268,443,648 bytes.
                if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
                    throw new InvalidDataException($"{path}: picture size {width}×{height} is out of range");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no IHDR chunk");

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Read may deliver fewer bytes than asked for, so it is repeated until the buffer is
            // full or 0 signals the end.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read < raw.Length) throw new InvalidDataException($"{path}: the picture data stops early");
        }
        Unfilter(raw, stride, height, channels, path);

        var grey = new Field(width, height);
        for (int y = 0; y < height; y++)
        {
            // The added 1 steps over the row's filter byte.
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * channels;
                // The weights sum to 1, so white gives 1. Pure green gives 0.7152, and with an
                // alpha of 128 about 0.359.
                float g = channels < 3 ? raw[i] / 255f : (0.2126f * raw[i] + 0.7152f * raw[i + 1] + 0.0722f * raw[i + 2]) / 255f;
                if (channels == 2) g *= raw[i + 1] / 255f;
                else if (channels == 4) g *= raw[i + 3] / 255f;
                grey[x, y] = g;
            }
        }
        return grey;
    }

    /// <summary>Undoes the per-row filters in place; each row keeps its filter byte in front.</summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp, string path)
    {
        // Rows run top down and bytes left to right, because each prediction needs neighbours that
        // are already restored.
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            // Negative for the first row, where the y > 0 tests keep it from being used.
            int prev = row - (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[row + 1 + i - bpp] : 0;
                int b = y > 0 ? raw[prev + 1 + i] : 0;
                int c = i >= bpp && y > 0 ? raw[prev + 1 + i - bpp] : 0;
                int p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Png.Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter} in row {y}"),
                };
                // The cast wraps modulo 256 and so undoes the encoder's subtraction: 200 + 100 =
                // 300 becomes 44.
                raw[row + 1 + i] = (byte)(raw[row + 1 + i] + p);
            }
        }
    }

    /// <summary>
    /// A first byte of 128 or more makes the int negative; the cast to uint restores the intended
    /// value.
    /// </summary>
    private static uint ReadBe(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);
}
