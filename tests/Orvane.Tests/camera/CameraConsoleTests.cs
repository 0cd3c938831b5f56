/*
 * Drives the sky camera through a real frame loop: each test puts mouse, wheel or touch state into
 * the static Input.Feed, steps the scene with SkyFixture.Frames, then reads the resulting angles,
 * field of view or selected star. Input takes effect only when a frame runs, so the order of feed
 * calls and frames is what each test is about. The timings used here fit frames of 0.05 s, so 20
 * frames make one second. Angles are compared with a baseline taken just before the gesture, and
 * 30 frames after a release let the one-second coast run out before the next reading.
 */
using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Cameras;

public sealed class CameraConsoleTests : IDisposable
{
    readonly SkyFixture sky = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with these two stars
    /// freshly loaded and two frames already run. Tests look the stars up again by the names given
    /// here, so renaming a row breaks the click tests.
    /// </summary>
    public CameraConsoleTests()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f), SkyFixture.Row("参宿四", 0.5f, 5.92f, 7.4f) });
        SkyFixture.Frames(2);
    }

    public void Dispose() => sky.Dispose();

    /// <summary>
    /// Hides System.Console inside this class. It reads the singleton on every use instead of
    /// caching it, so it follows the camera of the scene that the current test's fixture loaded.
    /// </summary>
    static CameraConsole Console => CameraConsole.Instance!;

    /// <summary>
    /// The release frame sets the coast timer to exactly 1 s. After 18 more frames (0.9 s) the
    /// coast still runs, and after 21 (1.05 s) it has ended. Star creation is paused only while the
    /// button is held, so it resumes at the release and does not wait for the coast.
    /// </summary>
    [Fact]
    public void AMouseReleaseAlwaysCoastsOneSecondAndTurnsNothingAfterNoMovement()
    {
        Input.Feed.SetMousePosition(new Vector2(10, 10));
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        Assert.True(ModelHelper.PauseCreateStar);
        var yaw = Console.CameraEulerAnglesY;
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
        Assert.False(ModelHelper.PauseCreateStar);
        Assert.True(Console.InertiaOfRotate);
        Assert.Equal(1.0f, Console.InertiaOfRotateTimeStay);
        SkyFixture.Frames(18);
        Assert.True(Console.InertiaOfRotate);
        SkyFixture.Frames(3);
        Assert.False(Console.InertiaOfRotate);
        Assert.Equal(yaw, Console.CameraEulerAnglesY);
    }

    [Fact]
    public void AMouseDragTurnsTheCameraWithTheMouseAtASpeedThatFollowsTheFieldOfView()
    {
        // Returns the turn as (yaw, pitch) in degrees. The baseline is read after the press frame
        // and the result before the release, so neither the jump to the start point nor the coast
        // is counted. The 30 closing frames outlast the coast, which would otherwise leak into the
        // next drag.
        Vector2 Drag(Vector2 pixels)
        {
            Input.Feed.SetMousePosition(new Vector2(400, 400));
            Input.Feed.SetMouseButton(0, true);
            SkyFixture.Frames(1);
            var (pitch, yaw) = (Console.CameraEulerAnglesX, Console.CameraEulerAnglesY);
            Input.Feed.SetMousePosition(new Vector2(400, 400) + pixels);
            SkyFixture.Frames(1);
            var turned = new Vector2(Console.CameraEulerAnglesY - yaw, Console.CameraEulerAnglesX - pitch);
            Input.Feed.SetMouseButton(0, false);
            SkyFixture.Frames(30);
            return turned;
        }

        // The 1280×800 window is measured against the reference phone held sideways (2244×1080), so a
        // pixel turns the view about as far across as up and down.
        var across = Drag(new Vector2(100, 0));
        // At scale 1 this gives 100 × 0.1 × 1.753 × 0.6 ≈ 10.52° for 100 pixels across. The
        // vertical case below gives 100 × 0.1 × 1.35 × 0.6 = 8.1°, so the ratio is about 1.3,
        // inside the range of 1 to 1.4 asserted further down.
        Assert.Equal(100 * 0.1f * 2244f / 1280f * 0.6f, across.X, 3);
        Assert.Equal(0f, across.Y, 3);
        var vertical = Drag(new Vector2(0, -100));
        // Only the size of the pitch change is checked, so this test does not pin down which way a
        // vertical drag tilts the view.
        Assert.Equal(100 * 0.1f * 1080f / 800f * 0.6f, MathF.Abs(vertical.Y), 3);
        Assert.Equal(0f, vertical.X, 3);
        Assert.InRange(across.X / MathF.Abs(vertical.Y), 1f, 1.4f);
        // Field and rotate scale are set as a matching pair: (40 / 80)² = 0.25, the same square
        // law the wheel test checks. The same 100 pixels must then turn a quarter as far, about
        // 2.63°.
        Console.MyCameraField = 40;
        Console.CameraRotateScale = 0.25f;
        Assert.Equal(across.X / 4, Drag(new Vector2(100, 0)).X, 3);
    }

    [Fact]
    public void ThePointersJumpToAPressIsNoDrag()
    {
        // Parks the pointer far from the coming press. If the 800-pixel jump to x = 400 counted as
        // a drag, the yaw would swing by about 84° at scale 1, so a failure is unmistakable.
        Input.Feed.SetMousePosition(new Vector2(1200, 100));
        SkyFixture.Frames(1);
        var (pitch, yaw) = (Console.CameraEulerAnglesX, Console.CameraEulerAnglesY);
        // A touch screen or a script puts the pointer down somewhere else and presses in the same frame.
        Input.Feed.SetMousePosition(new Vector2(400, 600));
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        Assert.Equal((pitch, yaw), (Console.CameraEulerAnglesX, Console.CameraEulerAnglesY));
        // The angles are compared again after the release because a jump that was recorded as drag
        // speed would show up only in the coast.
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(30);
        Assert.Equal((pitch, yaw), (Console.CameraEulerAnglesX, Console.CameraEulerAnglesY));
    }

    [Fact]
    public void ADragOrAWheelOverAPanelLeavesTheSkyAlone()
    {
        var panel = PanelStyle.CanvasRoot("TestPanel", PanelStyle.SettingsOrder);
        PanelStyle.Card(panel.Node, "Card", new Vector2(400, 400));
        SkyFixture.Frames(1);
        (float Yaw, float Field) Steer(Vector2 at)
        {
            // The pointer rests at the start point for one frame before the baseline is read, so
            // the wheel and the press in the next frame both meet a pointer that is already in
            // place.
            Input.Feed.SetMousePosition(at);
            SkyFixture.Frames(1);
            var yaw = Console.CameraEulerAnglesY;
            var field = Console.MyCameraField;
            Input.Feed.AddWheel(3);
            Input.Feed.SetMouseButton(0, true);
            SkyFixture.Frames(1);
            Input.Feed.SetMousePosition(at + new Vector2(100, 0));
            SkyFixture.Frames(1);
            Input.Feed.SetMouseButton(0, false);
            // The yaw is read only after the coast, so a drag that begins on the panel must cause
            // neither a turn nor any coasting to give the exact zero expected.
            SkyFixture.Frames(30);
            return (Console.CameraEulerAnglesY - yaw, Console.MyCameraField - field);
        }

        Assert.Equal((0f, 0f), Steer(new Vector2(640, 400))); // on the card in the middle
        // The same gesture on open sky is the control: without it, the zeros above could also come
        // from input that never reached the camera.
        var (turned, zoomed) = Steer(new Vector2(60, 700));  // on the sky beside it
        Assert.True(turned > 1f && zoomed != 0f, $"the sky turned {turned}° and zoomed {zoomed}°");
        Node.Destroy(panel.Node);
    }

    /// <summary>
    /// Each row gives the notches per frame, the hard limit they run into and the edge of the
    /// resting range that the view eases back to.
    /// </summary>
    [Theory]
    [InlineData(10, 12f, 20f)]  // zooming in stops at 12° and eases back to 20°
    [InlineData(-1, 110f, 80f)] // single notches out, one a frame, reach 110° and ease back to 80°
    public void TheWheelZoomsWithinTheClampAndAnOverZoomSpringsBackOnceTheWheelRests(int notches, float clamp, float band)
    {
        var heard = new List<float>();
        // Collects each value passed to the field-of-view listeners, so the test can tell that the
        // exact limit was also announced to them.
        Console.GetCameraField.Add(f => heard.Add(f));
        for (var i = 0; i < 40; i++)
        {
            Input.Feed.AddWheel(notches);
            SkyFixture.Frames(1);
        }
        // Nothing pulls back while the notches come, so the clamp is reached and held.
        Assert.Contains(clamp, heard);
        Assert.Equal(clamp, Console.MyCameraField);
        // Four frames are 0.2 s, just under the quarter second of rest that starts the
        // spring-back.
        SkyFixture.Frames(4); // a short pause between notches is still the same zoom
        Assert.Equal(clamp, Console.MyCameraField);
        // Once the wheel has rested a quarter of a second, the view eases back at 50° per second.
        SkyFixture.Frames(2 + (int)MathF.Ceiling(MathF.Abs(clamp - band) / 50f / (float)SkyFixture.Dt));
        Assert.Equal(band, Console.MyCameraField);
        Assert.False(Console.InertiaOfScale);
        Assert.Equal(Console.MyCameraField, SkyFixture.Camera.FieldOfView, 3);
        Assert.Equal(MathF.Pow(Console.MyCameraField / 80f, 2), Console.CameraRotateScale, 4);
    }

    [Fact]
    public void APinchOnThePhoneClampsWhileTheFingersAreDownAndEasesBackAfter()
    {
        Application.IsMobilePlatform = true;
        var a = 200f;
        var b = 1100f;
        Touch(new Touch(0, TouchPhase.Began, new(a, 400), default), new Touch(1, TouchPhase.Began, new(b, 400), default));
        // Fingers closing in: the field widens by 0.04° per pixel of relative movement, up to 110°.
        for (var i = 0; i < 20; i++)
        {
            // Both fingers move 20 pixels inwards, so each frame closes the gap by 40 pixels and
            // widens the field by 1.6°. Twenty frames add up to 32°, enough to run into 110° from
            // the usual 80°.
            a += 20;
            b -= 20;
            Touch(new Touch(0, TouchPhase.Moved, new(a, 400), new(20, 1)), new Touch(1, TouchPhase.Moved, new(b, 400), new(-20, -1)));
        }
        Assert.Equal(110f, Console.MyCameraField);
        Touch(new Touch(0, TouchPhase.Stationary, new(a, 400), default), new Touch(1, TouchPhase.Ended, new(b, 400), default));
        // The touch list is emptied after the frame that saw the finger end; otherwise the same
        // Ended touch would be fed again in each following frame.
        Input.Feed.SetTouches(Array.Empty<Touch>());
        // Counts the frames run until the easing stops: the flag is tested first, so the last
        // check adds nothing. The limit of 100 keeps a spring-back that never ends from hanging
        // the test.
        var frames = 0;
        while (Console.InertiaOfScale && frames++ < 100) SkyFixture.Frames(1);
        Assert.Equal(80f, Console.MyCameraField);
        // 110° to 80° is 12 steps of 2.5°; the first ran in the frame the finger lifted.
        Assert.Equal(11, frames);
    }

    [Fact]
    public void PitchStaysWithinItsLimitsAndTheYawIsNeverWrapped()
    {
        Console.CameraEulerAnglesX = 200;
        Console.CameraEulerAnglesY = 725;
        SkyFixture.Frames(1);
        Assert.Equal(89.999f, Console.CameraEulerAnglesX);
        Assert.Equal(725, Console.CameraEulerAnglesY);
        // Raises the lower pitch limit to 5°, so the −30 set next comes back as 5 after one frame.
        Console.LimitCameraHight(true);
        Console.CameraEulerAnglesX = -30;
        SkyFixture.Frames(1);
        Assert.Equal(5f, Console.CameraEulerAnglesX);
    }

    [Fact]
    public void APressAndReleaseOnTheSameStarClickItOnceAndAReleaseOverAnotherClicksNothing()
    {
        var sirius = SkyFixture.Star("天狼");
        var betelgeuse = SkyFixture.Star("参宿四");
        SkyFixture.LookAt(sirius.StarFoucsTransform!);
        SkyFixture.Frames(2);

        // Both screen positions are worked out before the gesture starts, so the turn caused by
        // the drag cannot shift the release point.
        Click(SkyFixture.ScreenOf(sirius.StarFoucsTransform!), SkyFixture.ScreenOf(betelgeuse.StarFoucsTransform!));
        Assert.Null(GuiMain.Instance!.SelectBasicStar);
        // The drag turned the view; let its coast end and aim again.
        SkyFixture.Frames(30);
        SkyFixture.LookAt(sirius.StarFoucsTransform!);
        SkyFixture.Frames(2);

        // The star's position is projected again after aiming. The ray, panel and hit checks that
        // follow establish that the star can be clicked here, so a failure after the click points
        // at the click handling and not at the setup.
        var p = SkyFixture.ScreenOf(sirius.StarFoucsTransform!);
        var ray = SkyFixture.Camera.ScreenPointToRay(p);
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, CameraConsole.DefaultRaycastLayers), $"no hit at {p}");
        Assert.False(Utility.IsClickOnGUI(p), "UI over the star");
        Assert.Same(sirius.Node, hit.Node);
        Click(p, p);
        Assert.Same(sirius, GuiMain.Instance!.SelectBasicStar);
        Assert.True(sirius.SelectedInMain);
        // Selecting the star switches off its own collider and label, so a ray no longer hits it
        // while it stays selected.
        Assert.False(sirius.boxCollider!.Enabled);
        Assert.False(sirius.Label!.Node.ActiveSelf);
        Assert.True(GuiMain.Instance.UIFocus!.ActiveSelf);
        Assert.Same(sirius.StarFoucsTransform, GuiDetailButton.Instance!.TargetObject);
        Assert.Null(Console.csbg);
    }

    [Fact]
    public void AReleaseClicksOnlyTheObjectItsOwnPressWasOn()
    {
        var sirius = SkyFixture.Star("天狼");
        SkyFixture.LookAt(sirius.StarFoucsTransform!);
        SkyFixture.Frames(2);
        // Pressed on the star, released off it: no click, and the star was this press's candidate.
        var on = SkyFixture.ScreenOf(sirius.StarFoucsTransform!);
        Click(on, on + new Vector2(60, 0));
        Assert.Null(GuiMain.Instance!.SelectBasicStar);
        SkyFixture.Frames(30);

        // The next press goes down on empty sky; the view then turns the star under the held pointer.
        var p = new Vector2(640, 400);
        // Aims the star 200 pixels away from the press point, so the ray through p hits nothing
        // when the button goes down.
        SkyFixture.Aim(sirius.StarFoucsTransform!, p + new Vector2(0, 200));
        Assert.False(Physics.Raycast(SkyFixture.Camera.ScreenPointToRay(p), out _, float.PositiveInfinity, CameraConsole.DefaultRaycastLayers));
        Input.Feed.SetMousePosition(p);
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        // Turns the camera instead of moving the pointer, so no drag takes place. The release now
        // happens over the star, but the press did not, and neither may the candidate left from
        // the first press be used.
        SkyFixture.Aim(sirius.StarFoucsTransform!, p);
        Assert.True(Physics.Raycast(SkyFixture.Camera.ScreenPointToRay(p), out var hit, float.PositiveInfinity, CameraConsole.DefaultRaycastLayers));
        Assert.Same(sirius.Node, hit.Node);
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
        Assert.Null(GuiMain.Instance!.SelectBasicStar);
        Assert.Null(Console.csbg);
    }

    /// <summary>
    /// Plays a whole gesture in four frames: arrive, press, move, release. When the two points
    /// differ, the third frame is a drag and turns the view, so callers must wait for the coast and
    /// aim again.
    /// </summary>
    static void Click(Vector2 down, Vector2 up)
    {
        // The pointer arrives first: a move while the button is held would turn the view.
        Input.Feed.SetMousePosition(down);
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        Input.Feed.SetMousePosition(up);
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
    }

    static void Touch(params Touch[] touches)
    {
        Input.Feed.SetTouches(touches);
        SkyFixture.Frames(1);
    }
}
