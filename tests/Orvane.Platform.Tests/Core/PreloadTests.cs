/*
 * Checks that Preload hands the result or the exception of work begun early under a name to one
 * taker, after which a taker's own function runs.
 */
namespace Orvane.Platform.Tests.Core;

public class PreloadTests : EngineTest
{
    [Fact]
    public void AResultBegunEarlyIsTakenOnce_ThenTheTakerDoesTheWork()
    {
        var threads = new List<int>();
        // The list is locked because this function may run on another thread.
        Preload.Start("table", () => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); return 41; });

        Assert.Equal(41, Preload.Take("table", () => -1));
        Assert.False(Preload.IsPending("table"));
        // The first Take used up the 41, so the fallback supplies the value.
        Assert.Equal(-1, Preload.Take("table", () => -1));
        Assert.Single(threads);
    }

    [Fact]
    public void AFailureReachesTheTaker_AndWithoutAStartNothingIsPending()
    {
        Preload.Start<int>("broken", () => throw new InvalidDataException("bad table"));
        var ex = Assert.Throws<InvalidDataException>(() => Preload.Take("broken", () => 0));
        Assert.Equal("bad table", ex.Message);

        Assert.False(Preload.TryTake("never started", out int _));
        Preload.Start("text", () => "ready");
        Assert.False(Preload.TryTake("text", out int _)); // a result of another type is not handed over
    }
}
