using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Cameras;

[Collection(SkySceneCollection.Name)]
public sealed class CameraOrbitTests : SkySceneTest
{
    CameraSceneFixture Orbiting(out BasicStar star)
    {
        var f = new CameraSceneFixture();
        star = CameraSceneFixture.Target(30, 200, defaultDistance: 10);
        Frames(1);
        f.Gui.SetViewState(GuiMain.ViewState.LookAt);
        f.Console.OpenLookAtState(star);
        Frames(52);
        Assert.True(f.Console.CameraType);
        return f;
    }

    static void Touch(params Orvane.Platform.Touch[] touches) => Input.Feed.SetTouches(touches);

    static Orvane.Platform.Touch Finger(int id, TouchPhase phase, float x, float y, float dx = 0, float dy = 0) =>
        new(id, phase, new Vector2(x, y), new Vector2(dx, dy));

    [Theory]
    [InlineData(true, 0.9f)]    // spreading at 0.9 × min
    [InlineData(true, 0.85f)]   // spreading below it
    [InlineData(false, 1.2f)]   // closing at 1.2 × max
    [InlineData(false, 1.3f)]   // closing above it
    public void PinchAtOrBeyondTheBoundsSetsExactlyTheBound(bool spread, float startFactor)
    {
        Application.IsMobilePlatform = true;
        try
        {
            var f = Orbiting(out _);
            var cam = f.Console;
            Touch(Finger(0, TouchPhase.Stationary, 500, 400), Finger(1, TouchPhase.Began, 600, 400));
            Frames(1);
            cam.distance = spread ? cam.minDistance * startFactor : cam.maxDistance * startFactor;
            var d = spread ? 1 : -1;
            Touch(Finger(0, TouchPhase.Moved, 500 - 20 * d, 400, -20 * d), Finger(1, TouchPhase.Moved, 600 + 20 * d, 400, 20 * d));
            Frames(1);
            var bound = spread ? cam.minDistance * 0.9f : cam.maxDistance * 1.2f;
            Assert.Equal(bound, cam.distance);

            // Once a finger lifts, the distance springs back into range at half the largest distance per second.
            Touch(Finger(0, TouchPhase.Stationary, 500, 400), Finger(1, TouchPhase.Ended, 600, 400));
            Frames(1);
            Touch();
            var expectedSeconds = (spread ? cam.minDistance - bound : bound - cam.maxDistance) / (cam.maxDistance * 0.5f);
            Frames((int)MathF.Ceiling(expectedSeconds / (float)Dt) + 1);
            Assert.InRange(cam.distance, cam.minDistance, cam.maxDistance);
            Assert.False(cam.InertiaOfScaleLookAt);
        }
        finally { Application.IsMobilePlatform = false; }
    }

    [Fact]
    public void SpreadingPastTheLowerBoundFirstStepsBelowIt()
    {
        Application.IsMobilePlatform = true;
        try
        {
            var f = Orbiting(out _);
            var cam = f.Console;
            Touch(Finger(0, TouchPhase.Stationary, 500, 400), Finger(1, TouchPhase.Began, 600, 400));
            Frames(1);
            cam.distance = cam.minDistance * 0.95f;
            Touch(Finger(0, TouchPhase.Moved, 400, 400, -100), Finger(1, TouchPhase.Moved, 700, 400, 100));
            Frames(1);
            // One step of (max − min) × 200 / 1000 from above the bound may end below it; the next spread sets the bound.
            Assert.Equal(cam.minDistance * 0.95f - (cam.maxDistance - cam.minDistance) * 0.2f, cam.distance, 4);
            Touch(Finger(0, TouchPhase.Moved, 390, 400, -10), Finger(1, TouchPhase.Moved, 710, 400, 10));
            Frames(1);
            Assert.Equal(cam.minDistance * 0.9f, cam.distance);
        }
        finally { Application.IsMobilePlatform = false; }
    }

    [Fact]
    public void TwoFingerPanMovesTheTargetButNeverHalfTheDefaultDistanceAway()
    {
        Application.IsMobilePlatform = true;
        try
        {
            var f = Orbiting(out var star);
            var cam = f.Console;
            var focus = star.StarFoucsTransform!.Position;
            Touch(Finger(0, TouchPhase.Stationary, 500, 400), Finger(1, TouchPhase.Began, 600, 400));
            Frames(1);
            Touch(Finger(0, TouchPhase.Moved, 520, 400, 20), Finger(1, TouchPhase.Moved, 620, 400, 20));
            Frames(1);
            var moved = Vector3.Distance(cam.targetT!.Position, focus);
            Assert.InRange(moved, 0.05f, 5f);

            // A big drag would carry the target 5 units or more away: undone in the same frame.
            var before = cam.targetT.Position;
            Touch(Finger(0, TouchPhase.Moved, 1220, 400, 700), Finger(1, TouchPhase.Moved, 1320, 400, 700));
            Frames(1);
            Assert.Equal(before, cam.targetT.Position);
        }
        finally { Application.IsMobilePlatform = false; }
    }

    [Fact]
    public void MouseDragTurnsTwiceAsFastSidewaysAndIgnoresSmallMoves()
    {
        var f = Orbiting(out _);
        var cam = f.Console;
        Input.Feed.SetMousePosition(new Vector2(1000, 100));
        Frames(1);
        var y0 = cam.CameraEulerAnglesY;
        var x0 = cam.CameraEulerAnglesX;
        Input.Feed.SetMousePosition(new Vector2(400, 400)); // the pointer's jump to the press is no drag
        Input.Feed.SetMouseButton(0, true);
        Frames(1);
        Assert.Equal((x0, y0), (cam.CameraEulerAnglesX, cam.CameraEulerAnglesY));
        Input.Feed.SetMousePosition(new Vector2(405, 405)); // axes 0.5: jitter
        Frames(1);
        Assert.Equal(y0, cam.CameraEulerAnglesY);
        Input.Feed.SetMousePosition(new Vector2(425, 425)); // axes 2
        Frames(1);
        Assert.Equal(y0 + 4f, cam.CameraEulerAnglesY, 3);
        Assert.Equal(x0 - 2f, cam.CameraEulerAnglesX, 3);
        // Once the drag is under way, a slow steady drag turns in every frame, however small its steps.
        for (var i = 1; i <= 10; i++)
        {
            Input.Feed.SetMousePosition(new Vector2(425 + i, 425));
            Frames(1);
        }
        Assert.Equal(y0 + 4f + 2f, cam.CameraEulerAnglesY, 3);
        // A new press starts behind the threshold again; the threshold counts the movement since the press, so
        // even a drag of one pixel a frame gets under way.
        Input.Feed.SetMouseButton(0, false);
        Frames(60);
        Input.Feed.SetMouseButton(0, true);
        Frames(1);
        var y1 = cam.CameraEulerAnglesY;
        Input.Feed.SetMousePosition(new Vector2(440, 425)); // 5 px from the press
        Frames(1);
        Assert.Equal(y1, cam.CameraEulerAnglesY);
        for (var i = 1; i <= 20; i++)
        {
            Input.Feed.SetMousePosition(new Vector2(440 + i, 425));
            Frames(1);
        }
        Assert.InRange(cam.CameraEulerAnglesY - y1, 2f, 4f);
    }

    /// <summary>60° of drag in 0.2 s coasts 60 / 0.2 / 3 = 100° more; held still for a second first, 60 / 1.2 / 3 = 17°.</summary>
    [Theory]
    [InlineData(0, 90f, 110f)]
    [InlineData(50, 12f, 22f)]
    public void ThePointersRestBeforeTheReleaseSlowsTheCoast(int restFrames, float least, float most)
    {
        var f = Orbiting(out _);
        var cam = f.Console;
        Input.Feed.SetMousePosition(new Vector2(300, 400));
        Frames(1);
        Input.Feed.SetMouseButton(0, true);
        Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            Input.Feed.SetMousePosition(new Vector2(300 + 30 * i, 400));
            Frames(1);
        }
        Frames(restFrames);
        var released = cam.CameraEulerAnglesY;
        Input.Feed.SetMouseButton(0, false);
        Frames(80);
        Assert.InRange(cam.CameraEulerAnglesY - released, least, most);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWheelChangesTheDistanceWithinItsBoundsAndItSpringsBackAfterTheGesture(bool withSpace)
    {
        var f = Orbiting(out _);
        var cam = f.Console;
        var d0 = cam.distance;
        Input.Feed.SetKey(KeyCode.Space, withSpace);
        Input.Feed.AddWheel(1); // axis 0.1: one scene unit nearer
        Frames(1);
        Assert.Equal(d0 - 1f, cam.distance, 3);
        Input.Feed.AddWheel(40);
        Frames(1);
        Assert.Equal(cam.minDistance * 0.8f, cam.distance, 4);
        Frames(5); // 0.1 s: the wheel has not rested yet
        Assert.False(cam.InertiaOfScaleLookAt);
        // With Space the gesture ends when it is let go; without, when the wheel has rested a quarter of a second.
        Input.Feed.SetKey(KeyCode.Space, false);
        Frames(withSpace ? 1 : 10);
        Assert.True(cam.InertiaOfScaleLookAt || cam.distance >= cam.minDistance);
        Frames(200);
        Assert.InRange(cam.distance, cam.minDistance, cam.maxDistance);
    }
}
