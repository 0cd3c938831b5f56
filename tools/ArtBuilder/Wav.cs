/*
 * Packs mono float samples into a complete in-memory WAV file: a 44-byte header, then one
 * little-endian 16-bit value per sample.
 */
namespace ArtBuilder;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
internal static class Wav
{
    /// <param name="samples">mono samples in −1..1; clipped</param>
    /// <param name="sampleRate">samples per second</param>
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        using var fs = new MemoryStream();
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts every byte after this field: 100 samples give 200 data bytes, so 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            // Clamping first keeps the product within a short: 1 becomes 32767, −1 becomes −32767.
            w.Write((short)MathF.Round(s * 32767f));
        }
        w.Flush();
        return fs.ToArray();
    }
}
