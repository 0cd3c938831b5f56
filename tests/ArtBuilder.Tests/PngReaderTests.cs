/*
 * Writes pictures with the builder's Png.Encode and reads them back with PngReader.ReadGrey, which
 * takes a path, so each test uses a uniquely named temporary file and deletes it in a finally
 * block. One test checks size and pixel values, the other the error for a file cut short.
 */
namespace ArtBuilder.Tests;

public sealed class PngReaderTests
{
    [Fact]
    public void APictureWrittenByTheBuilderReadsBackAsItsGreyLevelTimesItsOpacity()
    {
        // Gradients, a hard edge and noise, so that every row filter gets chosen somewhere.
        var img = new Image(37, 23);
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = new Rgb(x / 36f, y / 22f, Noise.Hash(x, y, 5));
                img.Over(x, y, c, x < 18 ? 1f : 0.5f + 0.5f * Noise.Hash(x, y, 9));
            }
        var path = Path.Combine(Path.GetTempPath(), "orvane-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(path, Png.Encode(img));
            var grey = PngReader.ReadGrey(path);
            // The expectation starts from the 8-bit pixels, not the float colours: one level is
            // 1/255, about 0.004, and that rounding would swamp the 1e-5 tolerance.
            var rgba = img.ToRgba8();
            Assert.Equal((img.Width, img.Height), (grey.Width, grey.Height));
            for (int i = 0; i < grey.V.Length; i++)
            {
                // Luma times opacity: a white pixel with alpha 128 gives 1 × 128/255, about 0.502.
                float expected = (0.2126f * rgba[i * 4] + 0.7152f * rgba[i * 4 + 1] + 0.0722f * rgba[i * 4 + 2]) / 255f * rgba[i * 4 + 3] / 255f;
                Assert.True(Math.Abs(grey.V[i] - expected) < 1e-5f, $"pixel {i % img.Width}, {i / img.Width}: {grey.V[i]} instead of {expected}");
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ATruncatedFileIsRefusedWithItsName()
    {
        var path = Path.Combine(Path.GetTempPath(), "orvane-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var bytes = Png.Encode(new Image(8, 8));
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            var ex = Assert.Throws<InvalidDataException>(() => PngReader.ReadGrey(path));
            Assert.Contains(path, ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
