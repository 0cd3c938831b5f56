/*
 * Drives the tween components and the Runtime host through the static Engine with fixed steps of
 * 0.05 s, so a duration turns into an exact number of frames. A test adds a tween to a node, steps
 * the engine through Frames and compares the node's transform and the completion calls at chosen
 * moments. Engine state is shared, so it is reset before and after each test.
 */
using System.Numerics;
using Orvane.Motion;
using Orvane.Platform;

namespace Orvane.Tests.Motion;

[Collection(MotionCollection.Name)]
public sealed class MotionTests : IDisposable
{
    /// <summary>
    /// Twenty steps make one second; the frame counts below depend on this value.
    /// </summary>
    const double Dt = 0.05;

    /// <summary>
    /// xUnit builds a new instance for each test, so this reset runs before every one.
    /// </summary>
    public MotionTests()
    {
        Engine.Reset();
    }

    public void Dispose()
    {
        Engine.Reset();
    }

    static void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// The turn is the signed shorter way: 350 to 10 is +20, so the first frame ends at 351, not at
    /// 333.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(-170f, 170f, -20f)]
    public void RotationTakesTheShortWay(float from, float to, float turn)
    {
        var node = new Node("n") { LocalEulerAngles = new Vector3(0, from, 0) };
        DoRotate.Add(node, new Vector3(0, to, 0), 1f, false, null);
        Frames(1);
        // One frame of 0.05 s turns by a twentieth of the change.
        var expected = EulerMath.Wrap360(from + turn * 0.05f);
        Assert.Equal(expected, node.LocalEulerAngles.Y, 3);
        // With the first frame this makes 21, or 1.05 s, just past the duration; by then the tween
        // must have removed itself.
        Frames(20);
        Assert.Equal(EulerMath.Wrap360(to), node.LocalEulerAngles.Y, 3);
        Assert.Null(node.GetComponent<DoRotate>());
    }

    /// <summary>
    /// Whole turns are taken off until the angle lies within a half turn: 190 - 360 = -170.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(720f, 0f)]
    [InlineData(1e12f, 144f)] // 1e12f is 999999995904
    public void FixVector3FoldsIntoAHalfTurn(float e, float expected)
    {
        var v = DoRotate.FixVector3(new Vector3(e, e, e));
        Assert.Equal(expected, v.X, 2);
        Assert.InRange(v.Y, -180f, 180f);
        // NaN and infinity have no remainder to fold, so they come back as they are.
        Assert.True(float.IsNaN(DoRotate.Clim(float.NaN)));
        Assert.Equal(float.PositiveInfinity, DoRotate.Clim(float.PositiveInfinity));
    }

    [Fact]
    public void DurationZeroSnapsAtTheNextStepAndCallsBackThen()
    {
        var node = new Node("n");
        var called = 0;
        // Add itself neither moves the node nor calls back, even with no duration; both wait for
        // the next step.
        DoRotate.Add(node, new Vector3(10, 20, 30), 0f, false, () => called++);
        Assert.Equal(0, called);
        Assert.Equal(0f, node.LocalEulerAngles.Y);
        Frames(1);
        Assert.Equal(1, called);
        Assert.Equal(new Vector3(10, 20, 30), node.LocalEulerAngles);
        Frames(3);
        Assert.Equal(1, called);
    }

    [Fact]
    public void WorldModeEndsExactlyAtTheTarget()
    {
        // The turned parent makes local and world angles differ, so a tween that wrote local
        // angles would miss the target.
        var parent = new Node("p") { LocalEulerAngles = new Vector3(0, 40, 0) };
        var node = new Node("n", parent) { LocalEulerAngles = new Vector3(5, 300, 20) };
        var target = new Vector3(30, 100, 10);
        var done = false;
        DoRotate.Add(node, target, 0.5f, true, () => done = true);
        // 0.2 s of 0.5 s; the ten frames after it reach 0.7 s.
        Frames(4);
        Assert.False(done);
        Frames(10);
        Assert.True(done);
        var q = EulerMath.FromEuler(target);
        // Compared as quaternions, since different Euler angles can describe one rotation; the
        // absolute value is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, node.Rotation)) > 0.999999f, $"ended at {node.EulerAngles}");
    }

    [Fact]
    public void AReplacedTweenCallsNoCompletion()
    {
        var node = new Node("n");
        var calls = new List<string>();
        DoMove.Add(node, new Vector3(10, 0, 0), 1f, true, () => calls.Add("move1"));
        DoRotate.Add(node, new Vector3(0, 90, 0), 1f, false, () => calls.Add("rot1"));
        DoScale.Add(node, new Vector3(2, 2, 2), 0.5f, () => calls.Add("scale1"));
        // At 0.2 s none of the three has finished, so each is replaced on its way.
        Frames(4);
        DoMove.Add(node, new Vector3(0, 5, 0), 0.5f, false, () => calls.Add("move2"));
        DoRotate.Add(node, new Vector3(0, 45, 0), 0.5f, false, () => calls.Add("rot2"));
        DoScale.Add(node, new Vector3(3, 3, 3), 0.5f, () => calls.Add("scale2"));
        // Two seconds outlast the first tweens as well, so one that had survived would have added
        // its name by now.
        Frames(40);
        Assert.Equal(new[] { "move2", "rot2", "scale2" }, calls.Order());
        Assert.Equal(new Vector3(0, 5, 0), node.Position);
        Assert.Equal(45f, node.LocalEulerAngles.Y, 4);
        Assert.Equal(new Vector3(3, 3, 3), node.LocalScale);
        Assert.Empty(node.GetComponents<Behaviour>());

        DoRotate.Add(node, new Vector3(0, 90, 0), 1f, false, () => calls.Add("rot3"));
        // Removal by hand must silence the completion just as replacement does.
        DoRotate.TryRemove(node);
        Frames(30);
        Assert.DoesNotContain("rot3", calls);
    }

    [Fact]
    public void MoveStepsLinearlyAndUIAnchorsMove()
    {
        var node = new Node("n");
        DoMove.Add(node, new Vector3(10, 0, 0), 1f, false, null);
        Frames(10);
        Assert.Equal(5f, node.LocalPosition.X, 3);
        Frames(10);
        Assert.Equal(new Vector3(10, 0, 0), node.LocalPosition);

        var rectNode = new Node("r");
        var rect = rectNode.AddComponent<UIRect>();
        var done = 0;
        DoMoveUIAnchors.Add(rectNode, new Vector2(100, -50), 0.5f, () => done++);
        Frames(5);
        Assert.Equal(50f, rect.AnchoredPosition.X, 3);
        // Adding 10 tells the two completions apart: had the replaced tween also called back, the
        // result would be 11.
        DoMoveUIAnchors.Add(rect, new Vector2(0, 0), 0.5f, () => done += 10);
        Frames(20);
        Assert.Equal(10, done);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void DelayZeroRunsAfterTheCallAndRuntimeSurvivesScenes()
    {
        var ran = 0;
        Runtime.Delay(0, () => ran++);
        Assert.Equal(0, ran);
        Frames(1);
        Assert.Equal(1, ran);
        Runtime.Delay(0.3f, () => ran++);
        // 0.25 s is short of the 0.3 s delay; the sixth frame reaches it.
        Frames(5);
        Assert.Equal(1, ran);
        Frames(1);
        Assert.Equal(2, ran);

        SceneManager.Register("Empty", () => { });
        var host = Runtime.Instance;
        SceneManager.LoadSceneAsync("Empty");
        Frames(1);
        Assert.Same(host, Runtime.Instance);
        // Escape must still quit after the scene change, which shows that the surviving host goes
        // on handling keys.
        Input.Feed.SetKey(KeyCode.Escape, true);
        Frames(1);
        Assert.True(Application.QuitRequested);
    }
}
