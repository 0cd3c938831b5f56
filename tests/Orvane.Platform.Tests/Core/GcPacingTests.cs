using System.Runtime;

namespace Orvane.Platform.Tests.Core;

public class GcPacingTests
{
    [Fact]
    public void GrowthHoldsFullCollections_AndItsEndRestoresTheModeBefore()
    {
        var before = GCSettings.LatencyMode;
        try
        {
            GcPacing.Growing = true;
            // The test host runs the concurrent collector: background full collections stay allowed.
            Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
            GcPacing.Growing = true; // a second start changes nothing
            var young = GC.CollectionCount(1);
            _ = new byte[GcPacing.YoungBytes + 1024];
            GcPacing.FrameEnded();
            Assert.True(GC.CollectionCount(1) > young);
        }
        finally
        {
            GcPacing.Growing = false;
        }
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
