using Orvane.Platform.Desktop.Tuning;

namespace Orvane.Tests.Desktop;

public sealed class RasteriserThreadsTests
{
    [Theory]
    [InlineData(1, null)]
    [InlineData(7, null)] // a small machine keeps a rasteriser thread on every processor
    [InlineData(8, 5)]
    [InlineData(15, 12)]
    [InlineData(64, 61)]
    public void LeavesThreeProcessorsOnMachinesOfEightOrMore(int processors, int? threads) =>
        Assert.Equal(threads, RasteriserThreads.For(processors));
}
