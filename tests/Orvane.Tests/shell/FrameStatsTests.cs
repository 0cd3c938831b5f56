using Orvane.Shell;

namespace Orvane.Tests.Shell;

public sealed class FrameStatsTests
{
    static FrameStats With(params double[] ms)
    {
        var stats = new FrameStats(ms.Length);
        foreach (var m in ms) stats.Add(m / 1000.0);
        return stats;
    }

    // The start-up frames count for neither the slowest frame nor the frames over 1/60 s; a frame of exactly
    // 1/60 s is not slower than it.
    [Fact]
    public void SlowFramesAfterStartUpAreFoundAndCounted()
    {
        var frames = new double[FrameStats.StartupFrames + 6];
        Array.Fill(frames, 4.0);
        frames[0] = 300;                                    // the launch frame
        frames[FrameStats.StartupFrames - 1] = 40;          // the last start-up frame
        frames[FrameStats.StartupFrames + 1] = 1000.0 / 60; // exactly one sixtieth
        frames[FrameStats.StartupFrames + 2] = 16.8;
        frames[FrameStats.StartupFrames + 4] = 19.5;
        var stats = With(frames);

        Assert.Equal(2, stats.CountSlowerThan(FrameStats.SixtiethMs, FrameStats.StartupFrames));
        Assert.Equal(4, stats.CountSlowerThan(FrameStats.SixtiethMs, 0));
        var (frame, ms) = stats.Slowest(FrameStats.StartupFrames);
        Assert.Equal(FrameStats.StartupFrames + 5, frame);
        Assert.Equal(19.5, ms, 6);
        Assert.EndsWith(", frames over 16.7 ms: 2", stats.Summary());
        Assert.EndsWith(", frames over 16.7 ms: 2", stats.Summary(144));
        // Capped at 60, a frame is slow when it misses a refresh: only the 40 ms start-up frame would be.
        Assert.EndsWith(", frames over 25.0 ms: 0", stats.Summary(60));
    }

    [Theory]
    [InlineData(0.5, 4.0)]
    [InlineData(0.99, 19.5)]
    [InlineData(1.0, 19.5)]
    [InlineData(0.0, 3.0)]
    public void QuantilesAreNearestRank(double q, double expectedMs) =>
        Assert.Equal(expectedMs, With(4, 5, 3, 4, 19.5, 4, 4).QuantileMs(q), 6);

    [Fact]
    public void AnEmptyRunReportsZeros()
    {
        var stats = With();
        Assert.Equal(0, stats.QuantileMs(0.5));
        Assert.Equal(0, stats.CountSlowerThan(FrameStats.SixtiethMs, FrameStats.StartupFrames));
        Assert.Equal((0, 0.0), stats.Slowest(FrameStats.StartupFrames));
    }
}
