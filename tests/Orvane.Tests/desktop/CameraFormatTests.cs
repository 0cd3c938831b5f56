/*
 * Pins down how a camera format is chosen from what a device offers: size first, then frame rate,
 * with unknown pixel formats left out.
 */
using FlashCap;
using FlashCap.Utilities;
using Orvane.Platform.Desktop.CameraCapture;

namespace Orvane.Tests.Desktop;

public sealed class CameraFormatTests
{
    static VideoCharacteristics Format(int w, int h, int fps, PixelFormats pixels = PixelFormats.JPEG) =>
        new(pixels, w, h, Fraction.Create(fps, 1));

    [Fact]
    public void TheNearestSizeWins_ThenTheRateNearestToTheRequest()
    {
        VideoCharacteristics[] formats =
        [
            Format(640, 480, 30), Format(1280, 720, 5), Format(1280, 720, 60), Format(1280, 720, 24),
            Format(1280, 800, 30, PixelFormats.Unknown), Format(1920, 1080, 30),
        ];
        // The exact 1280x800 entry is skipped for its unknown pixels, leaving 1280x720 as nearest.
        // Its rates 5, 60 and 24 are 25, 30 and 6 away from 30, so 24 wins.
        var chosen = FlashCapFeedProvider.Choose(formats, 1280, 800, 30)!;
        Assert.Equal((1280, 720, 24), (chosen.Width, chosen.Height, chosen.FramesPerSecond.Numerator / chosen.FramesPerSecond.Denominator));
        Assert.Null(FlashCapFeedProvider.Choose([Format(1280, 800, 30, PixelFormats.Unknown)], 1280, 800, 30));
    }
}
