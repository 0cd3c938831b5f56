/*
 * Plays a scripted phone into the sky scene and checks where the camera ends up looking. The view
 * is the product of three stacked nodes: the compass node holds the heading, the user node below
 * it the drag, and the camera node the phone's attitude. Cases set the phone's pose, call OpenGyro
 * or CloseGyro on GuiMain and run frames of 0.05 s, since attaching, smoothing, compass windows
 * and levelling are spread over frames. Sensors, gyroscope, compass and look-at mode are static,
 * so Dispose resets them for the next test.
 */
using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Cameras;

/// <summary>The gyroscope view in the sky scene: attitude, compass and drag steer the camera through its three nodes.</summary>
public sealed class GyroConsoleTests : IDisposable
{
    readonly SkyFixture sky = new();
    readonly ScriptedPhone phone = new();

    public GyroConsoleTests()
    {
        // The scripted phone has to be in place before the first frames run, so that the scene
        // reads its pose from the start.
        Sensors.Motion = phone;
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f) });
        SkyFixture.Frames(2);
    }

    public void Dispose()
    {
        // The scene goes first, so that no frame of it can see the sensors change; the static
        // switches follow, as they would otherwise carry over into the next test.
        sky.Dispose();
        Sensors.Motion = new VirtualPhone();
        Gyroscope.Enabled = false;
        Compass.Enabled = false;
        GuiDetail.InLookAt = false;
    }

    static GuiMain Gui => GuiMain.Instance!;
    static CameraConsole Cam => CameraConsole.Instance!;
    static GyroConsole Gyro => GyroConsole._Instance!;
    static CorrectionDirection Correction => Gyro.MyMoveInGyro!;
    static Node CompassNode => Correction.TransCompass!;
    static Node UserNode => Correction.TransUser!;

    /// <summary>
    /// Degrees between the camera's forward axis and the wanted direction. Turning about that axis
    /// does not change the result, so roll needs a check of its own.
    /// </summary>
    static float Off(Vector3 want) => EulerMath.Angle(Cam.Node.Forward, want);

    [Fact]
    public void TheSceneStacksCompassCorrectionAndCameraNodes()
    {
        Assert.Same(Cam.Node, Correction.TransCyro);
        Assert.Same(UserNode, Cam.Node.Parent);
        Assert.Same(CompassNode, UserNode.Parent);
        Assert.Same(Gyro.Node, Cam.Node);
    }

    [Fact]
    public void AttachingStartsTheHeadingAtOnceAndTheAttitudeAtTheEndOfTheFrame()
    {
        phone.Heading = 30;
        var broadcasts = 0;
        Utility.ActionUpdateGps += () => broadcasts++;
        Gui.OpenGyro();

        Assert.True(Gyroscope.Enabled && Compass.Enabled);
        Assert.Equal(1, broadcasts);
        Assert.False(Correction.Ban);
        // The node's yaw is the heading plus 180: yaw 0 looks along +z, while north in the scene
        // is −z. Heading 30 therefore gives 210.
        Assert.Equal(210f, CompassNode.LocalEulerAngles.Y, 3);
        Assert.Equal(Quaternion.Identity, Cam.Node.LocalRotation);
        // OpenGyro has set the heading and taken control from the mouse, but the attitude begins
        // to steer at the end of the frame, so the camera node is still unrotated here.
        Assert.False(Gyro.gyroEnabled);
        Assert.True(Cam.BanControl);
        Assert.True(Gui.IsGyroState);

        SkyFixture.Frames(1);
        Assert.True(Gyro.gyroEnabled);
        // At attach the phone's heading is a local yaw of zero; the compass node holds the heading.
        Assert.True(Off(ScriptedPhone.Direction(30)) < 0.01f, $"{Off(ScriptedPhone.Direction(30)):F3}° off");
    }

    [Fact]
    public void InTheDetailPanelsLookAtModeTheAttitudeStillSteersButTheHeadingWorkStaysOff()
    {
        GuiDetail.InLookAt = true;
        var star = CommonStarParent.Instance!.CommonStar!;
        Gui.OpenGyro();
        Assert.True(Correction.Ban);
        Assert.Equal(0f, CompassNode.LocalEulerAngles.Y);
        SkyFixture.Frames(4); // 0.2 s after the attach frame: not yet
        Assert.NotEqual(Gyro.TransformF!.Position, star.Position);
        SkyFixture.Frames(1);
        // The fifth frame moves TransformF onto the star, and closing the gyroscope must take it
        // off again.
        Assert.Equal(Gyro.TransformF.Position, star.Position);

        phone.Heading = 50;
        SkyFixture.Frames(60);
        // Without the heading work the compass node lacks its usual 180, so a phone pointing to 50
        // looks along heading 50 − 180 = −130.
        Assert.True(Off(ScriptedPhone.Direction(50 - 180)) < 0.1f); // the compass node stayed at zero
        Gui.CloseGyro();
        Assert.NotEqual(Gyro.TransformF.Position, star.Position);
    }

    [Theory]
    [InlineData(30f, 0f, 60f, 0f)]     // turning right
    [InlineData(30f, 0f, -20f, 0f)]    // turning left across north
    [InlineData(0f, 0f, 0f, 25f)]      // tilting up
    [InlineData(200f, 0f, 250f, -40f)] // both, looking down
    public void TheViewFollowsThePhoneSmoothly(float startHeading, float startElevation, float heading, float elevation)
    {
        phone.Heading = startHeading;
        phone.Elevation = startElevation;
        Gui.OpenGyro();
        SkyFixture.Frames(2);
        phone.Heading = heading;
        phone.Elevation = elevation;
        var before = Cam.Node.Rotation;
        SkyFixture.Frames(1);
        // One frame moves a fifth of the way: no jump.
        var firstStep = EulerMath.Angle(Vector3.Transform(Vector3.UnitZ, before), Cam.Node.Forward);
        var total = EulerMath.Angle(Vector3.Transform(Vector3.UnitZ, before), ScriptedPhone.Direction(heading, elevation));
        // In the first case the phone turns from 30 to 60: the total is 30°, a fifth of it 6°, and
        // the accepted band 3° to 9°. The band fails both a jump to the target and a view that
        // does not move.
        Assert.InRange(firstStep, total * 0.1f, total * 0.3f);
        SkyFixture.Frames(60);
        // With a fifth of the gap closed per frame, about 0.8^60, or 0.0000015 of it, is left
        // after 60 frames, far inside the 0.1° allowed.
        Assert.True(Off(ScriptedPhone.Direction(heading, elevation)) < 0.1f, $"{Off(ScriptedPhone.Direction(heading, elevation)):F3}° off");
    }

    [Fact]
    public void WhileCompassAndGyroscopeAgreeTheCompassNodeStaysPutAsThePhoneTurns()
    {
        Gui.OpenGyro();
        SkyFixture.Frames(2);
        phone.Elevation = -20; // a usable pose: the compass is sampled
        // The heading climbs by 2° a frame to 80°. CompassHeading is not set, so the compass
        // reports the same turn as the attitude and there is nothing to correct.
        for (var i = 0; i < 40; i++)
        {
            phone.Heading += 2;
            SkyFixture.Frames(1);
        }
        // 200 frames are 10 s against a window of 3 s, enough for a false correction to show as a
        // yaw other than 180.
        SkyFixture.Frames(200); // several windows
        Assert.Equal(180f, CompassNode.LocalEulerAngles.Y, 1);
        Assert.True(Off(ScriptedPhone.Direction(80, -20)) < 0.1f, $"{Off(ScriptedPhone.Direction(80, -20)):F3}° off");
    }

    [Fact]
    public void ACompassReadingOneDegreeBelowTurnsTheCompassNodeTheShortWayAfterAWindow()
    {
        phone.Elevation = 10; // looking up: no samples while attaching
        Gui.OpenGyro();
        SkyFixture.Frames(2);
        phone.Elevation = -20;
        phone.CompassHeading = 359; // the phone still points north: every sample is 359 (−1)
        // 59 frames are 2.95 s, just short of the 3 s window, so the node must not have moved yet.
        SkyFixture.Frames(59);
        Assert.Equal(180f, CompassNode.LocalEulerAngles.Y, 3);
        SkyFixture.Frames(32); // the window closed after 3 s of samples; half of the 3 s turn
        // By now 91 frames, or 4.55 s, have passed: 3 s of sampling and about 1.55 s of the 3 s
        // turn, which puts the node halfway from 180 to 179. Taking 359 as a long turn would carry
        // it far away from there.
        Assert.Equal(179.5f, CompassNode.LocalEulerAngles.Y, 1);
        SkyFixture.Frames(40);
        // After 131 frames, or 6.55 s, the 3 s turn is complete and the node rests 1° below its
        // start.
        Assert.Equal(179f, CompassNode.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(-20f, 0f, true)]
    [InlineData(-20f, -25f, true)]
    [InlineData(20f, 0f, false)]   // above the horizon
    [InlineData(-20f, 40f, false)] // rolled by more than 30°
    [InlineData(-20f, -40f, false)]
    public void OnlyAUsablePoseSamplesTheCompass(float elevation, float roll, bool sampled)
    {
        phone.Elevation = elevation;
        phone.Roll = roll;
        Gui.OpenGyro();
        SkyFixture.Frames(30); // the view has settled into the pose
        // The attitude still says heading 0, so the compass now disagrees by 10°. The 120 frames
        // below are 6 s, room for a full window and the turn after it.
        phone.CompassHeading = 10;
        var yaw = CompassNode.LocalEulerAngles.Y;
        var time = Correction.timeClick;
        var count = Correction.ListValue.Count;
        SkyFixture.Frames(120);
        if (sampled) Assert.NotEqual(yaw, CompassNode.LocalEulerAngles.Y, 1);
        else
        {
            // An unusable pose must leave the window's timer and its collected samples as they
            // were, not just the node, or the next usable pose would start from a partly advanced
            // window.
            Assert.Equal(time, Correction.timeClick);
            Assert.Equal(count, Correction.ListValue.Count);
            Assert.Equal(yaw, CompassNode.LocalEulerAngles.Y, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASidewaysDragTurnsTheHeadingByTheRawMouseXToTheLeftForADragToTheRight(bool phoneInput)
    {
        Application.IsMobilePlatform = phoneInput;
        Gui.OpenGyro();
        SkyFixture.Frames(2);
        // The mouse position is fed in both cases because the turn is read from the mouse axis;
        // the touches or the button supply the press.
        Input.Feed.SetMousePosition(new Vector2(600, 400));
        if (phoneInput) Input.Feed.SetTouches(new[] { new Touch(0, TouchPhase.Began, new Vector2(600, 400), Vector2.Zero) });
        else Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        for (var i = 0; i < 3; i++)
        {
            var x = 600 + 40 * (i + 1);
            Input.Feed.SetMousePosition(new Vector2(x, 400));
            if (phoneInput) Input.Feed.SetTouches(new[] { new Touch(0, TouchPhase.Moved, new Vector2(x, 400), new Vector2(40, 0)) });
            SkyFixture.Frames(1);
        }
        // The pointer rests during the last frame, so that frame must add nothing to the turn.
        if (phoneInput) Input.Feed.SetTouches(new[] { new Touch(0, TouchPhase.Stationary, new Vector2(720, 400), Vector2.Zero) });
        SkyFixture.Frames(1);
        // Three steps of 40 pixels make 120; at 0.1 degree per pixel that is 12°, stored as 360 −
        // 12 = 348. The view then looks along heading −12, to the left.
        Assert.Equal(360f - 3 * 40 * Input.PointerAxisPerPixel, UserNode.LocalEulerAngles.Y, 3);
        Assert.True(Off(ScriptedPhone.Direction(-12)) < 0.1f);
    }

    [Theory]
    [InlineData(1228f, 509f, 40f)]  // from the gyroscope button, then to the right
    [InlineData(100f, 100f, -40f)]  // from the far left, then to the left
    [InlineData(1228f, 509f, 0f)]   // a press without a drag
    public void ThePointersWayToTheMousePressTurnsNothingOnlyTheDragDoes(float fromX, float fromY, float stepX)
    {
        Application.IsMobilePlatform = false;
        Gui.OpenGyro();
        Input.Feed.SetMousePosition(new Vector2(fromX, fromY));
        SkyFixture.Frames(2);
        // The pointer reaches the press position and goes down in one frame.
        Input.Feed.SetMousePosition(new Vector2(600, 400));
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        // The pointer has just jumped 500 pixels or more sideways. Counted as a drag, that would
        // turn the user node by 50° or more, so the frame of the press must not contribute.
        Assert.Equal(0f, UserNode.LocalEulerAngles.Y);
        for (var i = 1; i <= 3; i++)
        {
            Input.Feed.SetMousePosition(new Vector2(600 + stepX * i, 400));
            SkyFixture.Frames(1);
        }
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
        var turn = 3 * stepX * Input.PointerAxisPerPixel;
        // A drag of 120 pixels to the right gives turn = 12 and a yaw of 348, one to the left
        // gives −12 and a yaw of 12. Wrapping puts the negative expectation into the same range as
        // the node's angle.
        Assert.Equal(EulerMath.Wrap360(-turn), EulerMath.Wrap360(UserNode.LocalEulerAngles.Y), 3);
        Assert.Equal(180f, CompassNode.LocalEulerAngles.Y, 3);
        Assert.True(Off(ScriptedPhone.Direction(-turn)) < 0.1f, $"{Off(ScriptedPhone.Direction(-turn)):F3}° off");
    }

    [Fact]
    public void SwitchingOffKeepsTheViewThenLevelsItAndGivesControlBack()
    {
        phone.Heading = 40;
        phone.Elevation = 15;
        phone.Roll = 20;
        Gui.OpenGyro();
        SkyFixture.Frames(60);
        // A hand-set drag of 7° makes the view's heading 40 + 7 = 47, the value expected after the
        // levelling.
        UserNode.LocalEulerAngles = new Vector3(0, 7, 0);
        var view = Cam.Node.Rotation;

        Gui.CloseGyro();
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // −1 means the view has not changed.
        Assert.True(Quaternion.Dot(view, Cam.Node.Rotation) > 0.999999f || Quaternion.Dot(view, Cam.Node.Rotation) < -0.999999f);
        // Both parent nodes drop to zero while the world rotation stays, so the camera node has to
        // take over their share in its local rotation.
        Assert.Equal(Vector3.Zero, CompassNode.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, UserNode.LocalEulerAngles);
        Assert.True(Correction.Ban);
        Assert.False(Gyroscope.Enabled);

        phone.Heading = 120; // the phone no longer steers
        SkyFixture.Frames(9);
        // The levelling lasts ten frames, 0.5 s: after nine the mouse is still locked out, and the
        // tenth hands control back.
        Assert.True(Cam.BanControl);
        SkyFixture.Frames(1);
        Assert.False(Cam.BanControl);
        var e = Cam.Node.EulerAngles;
        // A roll just under zero reads as nearly 360, so the distance is taken to whichever end is
        // closer.
        Assert.True(MathF.Min(e.Z, 360 - e.Z) < 0.01f, $"roll {e.Z}");
        // Levelling removes the 20° roll and nothing else: heading 47 and elevation 15 remain, and
        // the phone's new heading of 120 has no effect.
        Assert.True(Off(ScriptedPhone.Direction(47, 15)) < 0.5f, $"{Off(ScriptedPhone.Direction(47, 15)):F2}° off");

        // The mouse steers again.
        var yaw = Cam.CameraEulerAnglesY;
        Input.Feed.SetMousePosition(new Vector2(400, 400));
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        Input.Feed.SetMousePosition(new Vector2(500, 400));
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
        Assert.NotEqual(yaw, Cam.CameraEulerAnglesY);
    }

    [Fact]
    public void SwitchingBackOnDuringTheLevellingKeepsTheGyroscopeInCharge()
    {
        Gui.OpenGyro();
        SkyFixture.Frames(5);
        Gui.CloseGyro();
        // Three frames are inside the ten-frame levelling, so its hand-back is still pending when
        // the gyroscope returns. Were it to run anyway, BanControl would turn false while the
        // phone steers.
        SkyFixture.Frames(3);
        Gui.OpenGyro();
        SkyFixture.Frames(30); // well past the levelling's hand-back
        Assert.True(Cam.BanControl);
        Assert.True(Gyro.gyroEnabled);
        phone.Heading = 90;
        SkyFixture.Frames(60);
        Assert.True(Off(ScriptedPhone.Direction(90)) < 0.1f);
    }

    [Fact]
    public void SwitchingOffBeforeTheAttachFinishedLeavesNoSteeringBehind()
    {
        // Both calls fall in one frame, before the attitude start due at that frame's end. Twelve
        // frames carry the scene past that moment and past the ten frames of levelling.
        Gui.OpenGyro();
        Gui.CloseGyro();
        SkyFixture.Frames(12);
        Assert.False(Gyro.gyroEnabled);
        Assert.False(Gyroscope.Enabled);
        Assert.False(Cam.BanControl);
    }

    /// <summary>
    /// The list is ordered by plain magnitude, 359 counting as 359 and not as −1, and the first
    /// third is averaged. Six samples keep two: 0.5 and −1 give −0.25, −0.5 and −1 give −0.75.
    /// Three samples keep one, so 359 comes back unwrapped; two keep none, and the result is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, -1f, 1f, -2f, 358f, 359f }, -0.25f)]
    [InlineData(new[] { 359f, -1f, 359.5f, -0.5f, 358.5f, -1.5f }, -0.75f)] // the wrap: the third nearest zero
    [InlineData(new[] { 359f, 359f, 359f }, 359f)]
    [InlineData(new[] { 5f, 6f }, 0f)] // fewer samples than seconds in the window: no turn
    public void AverageListMeansTheThirdOfSmallestMagnitude(float[] samples, float expected)
    {
        Assert.Equal(expected, Correction.AverageList(samples.ToList()), 4);
    }

    [Fact]
    public void MyShortSortsInPlaceByMagnitude()
    {
        var a = new[] { 3f, -1f, 0f, -5f, 2f };
        Assert.Same(a, CorrectionDirection.MyShort(a));
        Assert.Equal(new[] { 0f, -1f, 2f, 3f, -5f }, a);
    }

    /// <summary>
    /// Both ends of the range can occur: 360 stays 360, while −720 folds to 0. For 1e9 the
    /// remainder is 1000000000 − 2777777 * 360 = 280; floats of that size are 64 apart, so
    /// subtracting 360 step by step in float would not arrive there.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 360f)]
    [InlineData(-720f, 0f)]
    [InlineData(1e9f, 280f)]
    public void ClimitVectorFoldsIntoZeroTo360(float f, float expected) =>
        Assert.Equal(expected, CorrectionDirection.ClimitVector(f), 1);

    [Fact]
    public void TheGyroscopeButtonTurnsSteeringOverAndSwapsItsIcon()
    {
        var button = Node.FindInScene("ButtonGyro")!.GetComponent<UIButton>()!;
        Assert.Same(Gui.ButtonGyroImage, button.Node.Find("Icon")!.GetComponent<UIImage>());
        // The shipped icons are not in this case's resources folder.
        Gui.SpriteButtonGyroImageUnselect = Texture.CreateDynamic(1, 1, "on");
        // Two separate textures let Assert.Same tell the states apart: the Unselect one shows
        // while the gyroscope steers, the Select one after it is switched off.
        Gui.SpriteButtonGyroImageSelect = Texture.CreateDynamic(1, 1, "off");
        button.Click();
        Assert.True(Gui.IsGyroState);
        Assert.True(Cam.BanControl);
        Assert.Same(Gui.SpriteButtonGyroImageUnselect, Gui.ButtonGyroImage!.Texture);
        SkyFixture.Frames(2);
        button.Click();
        Assert.False(Gui.IsGyroState);
        Assert.Same(Gui.SpriteButtonGyroImageSelect, Gui.ButtonGyroImage.Texture);
    }
}
