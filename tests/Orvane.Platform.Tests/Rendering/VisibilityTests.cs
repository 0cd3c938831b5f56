/*
 * Checks when a behaviour beside a sprite renderer hears that it became visible or invisible.
 * SceneWithStarAhead sets up a camera and a star in front of it, and Watcher records the reports
 * in order as true or false. The tests then change the star and step frames.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.Rendering;

public class VisibilityTests : EngineTest
{
    sealed class Watcher : Behaviour
    {
        public readonly List<bool> Reports = new();
        protected internal override void OnBecameVisible() => Reports.Add(true);
        protected internal override void OnBecameInvisible() => Reports.Add(false);
    }

    static (Node star, Watcher watcher) SceneWithStarAhead()
    {
        var cam = new Node("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var star = new Node("Star") { LocalPosition = new Vector3(0, 0, 10) };
        star.AddComponent<SpriteRenderer>();
        return (star, star.AddComponent<Watcher>());
    }

    [Fact]
    public void DeactivatingASeenNodeReportsInvisibleOnceAndReactivatingReportsVisible()
    {
        var (star, watcher) = SceneWithStarAhead();
        Frames(1);
        star.SetActive(false);
        // The second frame shows that the invisible report is not repeated while the node stays
        // inactive.
        Frames(2);
        star.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { true, false, true }, watcher.Reports);
    }

    [Fact]
    public void OffAndOnWithinOneFrameIsNoChange()
    {
        var (star, watcher) = SceneWithStarAhead();
        Frames(1);
        star.SetActive(false);
        // Seen before and after, the star gets no new report: the two switches cancel out before
        // the next frame.
        star.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { true }, watcher.Reports);
    }

    [Fact]
    public void ARendererBehindTheCameraIsNeverSeen()
    {
        var (star, watcher) = SceneWithStarAhead();
        star.LocalPosition = new Vector3(0, 0, -10);
        Frames(2);
        // A renderer that was never seen gets no invisible report either, so the list stays empty.
        Assert.Empty(watcher.Reports);
    }
}
