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

    [Fact]
    public void YoungCollectionsWaitingForABackgroundOne_RunOnceTheirBoundIsReached()
    {
        try
        {
            GcPacing.Growing = true;
            GcPacing.FrameEnded(); // the start collections
            // Enough for a background full collection to begin at this frame end.
            for (var i = 0; i < GcPacing.OldBytes / (64 * 1024) + 1; i++) _ = new byte[64 * 1024 - 64];
            var full = GC.CollectionCount(2);
            GcPacing.FrameEnded();
            Assert.True(GC.CollectionCount(2) > full);
            // Whether or not that collection has finished, the bound makes the young one run.
            var young = GC.CollectionCount(1);
            for (var i = 0; i < GcPacing.YoungBytesDuringBackground / (64 * 1024) + 1; i++) _ = new byte[64 * 1024 - 64];
            GcPacing.FrameEnded();
            Assert.True(GC.CollectionCount(1) > young);
        }
        finally
        {
            GcPacing.Growing = false;
        }
    }

    [Fact]
    public void WithASubmitPoint_RegularCollectionsRunThere_AndTheStartOnesStillAfterThePresent()
    {
        try
        {
            GcPacing.Growing = true;
            var young = GC.CollectionCount(1);
            GcPacing.FrameSubmitted();
            Assert.Equal(young, GC.CollectionCount(1));
            GcPacing.FrameEnded(); // the start collections
            Assert.True(GC.CollectionCount(1) > young);

            _ = new byte[GcPacing.YoungBytes + 1024];
            young = GC.CollectionCount(1);
            GcPacing.FrameSubmitted();
            Assert.True(GC.CollectionCount(1) > young);

            // Due again after the present, it waits for the next frame's submit point.
            _ = new byte[GcPacing.YoungBytes + 1024];
            young = GC.CollectionCount(1);
            GcPacing.FrameEnded();
            Assert.Equal(young, GC.CollectionCount(1));
            GcPacing.FrameSubmitted();
            Assert.True(GC.CollectionCount(1) > young);
        }
        finally
        {
            GcPacing.Growing = false;
        }
    }
}
