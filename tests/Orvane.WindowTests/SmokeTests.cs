/*
 * Runs the program for 120 frames at a fixed time and place, then checks what the run left behind:
 * exit code, statistics line, log file and screenshot. LumaVariance decides whether the picture
 * shows anything. The screenshot and the data folder share one temp directory, which Dispose
 * removes after the test.
 */
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Orvane.WindowTests;

/// <summary>The real program in a real window.</summary>
public sealed class SmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-smoke-").FullName;

    [WindowFact]
    public void HundredTwentyFramesLeaveAScreenshotThatIsNotBlankAndPrintStats()
    {
        var png = Path.Combine(dir, "last.png");
        var r = AppProcess.Run(TimeSpan.FromMinutes(2),
            "--frames", "120", "--screenshot", png, "--stats", "--data-dir", Path.Combine(dir, "data"),
            "--at", "2024-03-20T13:00:00Z", "--lon", "116.4", "--lat", "39.9");

        // Checked first, with both output streams in the message, so a crash shows its own output
        // instead of a missing file.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Matches(new Regex(@"frames 120, median \d+\.\d\d ms, p99 \d+\.\d\d ms, max \d+\.\d\d ms at frame \d+, peak memory \d+\.\d MiB, frames over \d+\.\d ms: \d+"), r.Stdout);
        Assert.True(File.Exists(png), "no screenshot was written");
        Assert.True(File.Exists(Path.Combine(dir, "data", "orvane.log")), "no log file in the data folder");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 800), (image.Width, image.Height));
        var variance = LumaVariance(image.Data);
        // A variance of 4 is a standard deviation of 2 brightness levels out of 255.
        Assert.True(variance > 4.0, $"the last frame is blank (luma variance {variance:F2})");
    }

    /// <summary>Variance of the pixels' brightness, 0..255 units squared: 0 for a single flat colour.</summary>
    static double LumaVariance(byte[] rgb)
    {
        double sum = 0, sq = 0;
        var n = rgb.Length / 3;
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var y = 0.2126 * rgb[i] + 0.7152 * rgb[i + 1] + 0.0722 * rgb[i + 2];
            sum += y;
            sq += y * y;
        }
        var mean = sum / n;
        // Mean of the squares minus square of the mean, so one pass is enough. Half black and half
        // white gives 32512.5 - 16256.25 = 16256.25.
        return sq / n - mean * mean;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a still-open log file on a slow disk: the temp folder is cleaned later */ }
    }
}
