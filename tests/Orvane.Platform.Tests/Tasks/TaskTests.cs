/*
 * Checks tasks written as iterators and calls delayed by name, both driven by engine frames. Host
 * supplies the iterators and logs the frame number at which each step runs, so the tests can
 * compare exact frames. They cover timed waits, cancelling, nesting, and the end of tasks when
 * their node is deactivated or destroyed.
 */
using System.Collections;

namespace Orvane.Platform.Tests.Tasks;

public class TaskTests : EngineTest
{
    sealed class Host : Behaviour
    {
        /// <summary>
        /// Inside Host this name hides the engine's own Log class.
        /// </summary>
        public readonly List<string> Log = new();

        public IEnumerator Waits(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Log.Add($"done@{Time.FrameCount}");
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                Log.Add($"tick@{Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            yield return Inner();
            Log.Add($"outer-end@{Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            yield return null;
            Log.Add($"inner@{Time.FrameCount}");
        }

        /// <summary>
        /// Found by its name through Invoke, so renaming it breaks the timed-call test without a
        /// compile error.
        /// </summary>
        void Ping() => Log.Add($"ping@{Time.FrameCount}");
    }

    static Host MakeHost() => new Node("host").AddComponent<Host>();

    // Frames are 0.1 s: frame k ends at time 0.1·k. A wait started before frame 1 ends in the first frame whose time reaches it.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.15f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    public void SecondsWaitsEndInTheFirstFrameThatReachesThem(float seconds, int frame)
    {
        var h = MakeHost();
        h.StartTask(h.Waits(seconds));
        // Starting the task does not finish even a wait of zero seconds; that ends in frame 1.
        Assert.Empty(h.Log);
        Frames(12, 0.1);
        Assert.Equal(new[] { $"done@{frame}" }, h.Log);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(0.5f, 5)]
    public void TimedCallsRunOnceWhenDueAndCanBeCancelled(float seconds, int frame)
    {
        var h = MakeHost();
        h.Invoke("Ping", seconds);
        Assert.True(h.IsInvoking("Ping"));
        // Eight frames reach 0.8 s, well past the longest delay, so a call that repeated would
        // show up. For 0.25 s the call is due in frame 3, at 0.3 s.
        Frames(8, 0.1);
        Assert.Equal(new[] { $"ping@{frame}" }, h.Log);

        h.Log.Clear();
        h.Invoke("Ping", seconds + 0.1f);
        h.CancelInvoke("Ping");
        Frames(8, 0.1);
        Assert.Empty(h.Log);
        // An unknown name fails at the call to Invoke, not when the delay is over.
        Assert.Throws<MissingMethodException>(() => h.Invoke("Pong", 1));
    }

    [Fact]
    public void TasksStopByNameAndEndWithTheirNode()
    {
        var h = MakeHost();
        var byName = h.StartTask("Ticker");
        var byValue = h.StartTask(h.Ticker());
        Frames(2);
        // Stopping by name ends the task started by name and leaves the one started from an
        // iterator, though both run Ticker.
        h.StopTask("Ticker");
        Assert.False(byName.IsRunning);
        Assert.True(byValue.IsRunning);
        h.Log.Clear();
        Frames(1);
        Assert.Equal(new[] { "tick@3" }, h.Log);

        h.Node.SetActive(false);
        // Deactivating the node ends the task at once, with no frame in between.
        Assert.False(byValue.IsRunning);
        h.Node.SetActive(true);
        var again = h.StartTask("Ticker");
        Node.Destroy(h.Node);
        // The check for the destroyed node follows a frame, unlike the one for deactivation.
        Frames(1);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void NestedTasksAndRequestsAreAwaited()
    {
        var h = MakeHost();
        h.StartTask(h.Outer());
        Frames(3);
        // Both iterators run to their first yield before frame 1, so the inner one resumes in that
        // frame. The outer one goes on in the same frame, without losing one to the nesting.
        Assert.Equal(new[] { "outer-start", "inner@1", "outer-end@1" }, h.Log);

        var flag = false;
        var done = false;
        h.StartTask(WaitFor(new WaitUntil(() => flag), () => done = true));
        Frames(3);
        Assert.False(done);
        // The condition is polled, so the task ends in the frame after the flag changes, with no
        // other signal.
        flag = true;
        Frames(1);
        Assert.True(done);
    }

    static IEnumerator WaitFor(IWaitable w, Action then)
    {
        yield return w;
        then();
    }
}
