/*
 * Checks the timed flights of the camera: to an object, back to the centre, and the turn on the
 * spot. FlownTo starts a flight and returns before any frame of it has run; the tests then step to
 * chosen moments and read pose, limits, locks and active views. Frames last 0.02 s here, so 25
 * frames reach the half-way point and 50 the end of a one-second flight. The view state is set
 * before the matching camera call, because the end of a flight depends on it.
 */
using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Cameras;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the input
/// feed and the star-creation pause are static.
/// </summary>
[Collection(SkySceneCollection.Name)]
public sealed class CameraTransitionTests : SkySceneTest
{
    /// <summary>Angle between where the camera looks and where the object is, degrees.</summary>
    static float AimError(CameraConsole cam, BasicStar star) =>
        EulerMath.Angle(cam.Node.Forward, star.StarFoucsTransform!.Position - cam.Node.Position);

    /// <summary>
    /// Sets the field of view on both the console and the camera, so the two agree when the flight
    /// starts. The object stands at altitude 35 and azimuth 120.
    /// </summary>
    static (CameraSceneFixture, CameraSceneFixture.PlainStar) FlownTo(StarType type = StarType.Common, float field = 80)
    {
        var f = new CameraSceneFixture();
        var star = (CameraSceneFixture.PlainStar)CameraSceneFixture.Target(35, 120, type);
        Frames(1);
        f.Console.MyCameraField = field;
        f.Camera.FieldOfView = field;
        f.Gui.SetViewState(GuiMain.ViewState.LookAt);
        f.Console.OpenLookAtState(star);
        return (f, star);
    }

    [Fact]
    public void FlyToTurnsThenApproachesAndEndsInModelViewModeAfterOneSecond()
    {
        var (f, star) = FlownTo();
        var cam = f.Console;
        Assert.True(ModelHelper.PauseCreateStar);
        // LookAtCalls is already 1 before any frame has run, so this notice comes from the opening
        // call itself. LookAtSelects is checked only after the turn.
        Assert.Equal(1, star.LookAtCalls);

        Frames(25); // 0.5 s: turned, still at the centre
        Assert.True(cam.Node.Position.Length() < 1e-3f);
        Assert.True(AimError(cam, star) < 0.5f, $"turned {AimError(cam, star):F2}° off");
        Assert.Equal(1, star.LookAtSelects);
        Assert.True(f.ModelLookAtView.ActiveSelf);
        Assert.False(f.ModelMainSelectView.ActiveSelf);

        // Stops one frame short of the end (49 × 0.02 = 0.98 s) to show that the mode switch and
        // the unlocking both happen in frame 50, not earlier.
        Frames(24); // 0.98 s
        Assert.False(cam.CameraType);
        Assert.True(cam.BanControl);
        Frames(1); // 1.0 s
        Assert.True(cam.CameraType);
        Assert.False(cam.BanControl);
        Assert.False(ModelHelper.PauseCreateStar);

        Frames(2);
        Assert.Equal(star.DefualtDistance, Vector3.Distance(cam.Node.Position, star.StarFoucsTransform!.Position), 2);
        Assert.True(AimError(cam, star) < 0.5f);
        Assert.Equal(-89.999f, cam.yMinLimit);
    }

    [Fact]
    public void FlyingToASolarTermKeepsTheOrbitAboveItAndTheFlyBackLiftsTheBound()
    {
        var (f, _) = FlownTo(StarType.SolarTerm);
        Frames(50);
        Assert.Equal(5f, f.Console.yMinLimit);
        // The object stands at altitude 35, yet for this type the orbit begins at a pitch of
        // exactly 30°.
        Assert.Equal(30f, f.Console.CameraEulerAnglesX);

        f.Gui.SetViewState(GuiMain.ViewState.Main);
        f.Console.OpenMainStateLine();
        // No frame runs after the call, so the lower limit must be lifted at the start of the
        // fly-back and not at its end.
        Assert.Equal(-89.999f, f.Console.yMinLimit);
    }

    /// <summary>
    /// The three starts cover a field that must widen, one that is already 80° and one that must
    /// narrow. Each must return to its own starting value, so the flight has to remember it.
    /// </summary>
    [Theory]
    [InlineData(40f)]
    [InlineData(80f)]
    [InlineData(110f)]
    public void FieldOfViewWidensForTheOrbitAndComesBackAfterTheFlyBack(float before)
    {
        var (f, star) = FlownTo(field: before);
        Frames(50);
        Assert.Equal(80f, f.Console.MyCameraField, 2);
        Assert.Equal(80f, f.Camera.FieldOfView, 2);

        f.Gui.SetViewState(GuiMain.ViewState.Main);
        f.Console.OpenMainStateLine();
        Frames(25);
        Assert.True(f.Console.OperationCameraPositionXYValue == false);
        Frames(25);
        Assert.Equal(before, f.Console.MyCameraField, 2);
        Assert.False(f.Console.CameraType);
        Assert.False(f.Console.BanControl);
        Assert.True(f.Console.Node.Position.Length() < 1e-3f);
        Assert.True(f.PanelMain.ActiveSelf);
        Assert.True(f.ModelMainSelectView.ActiveSelf);
        Assert.False(f.ModelLookAtView.ActiveSelf);
        Assert.Equal(1, star.MainCalls);
        Assert.False(ModelHelper.PauseCreateStar);
        // The last object stays the fly-back's pivot.
        Assert.Same(star.Node, f.Console.tempTarget);
    }

    /// <summary>
    /// No frame runs between the call and the checks, so with no object to fly back from the
    /// hand-over has to be done within the call itself.
    /// </summary>
    [Fact]
    public void FlyBackWithoutAnyObjectFlownToHandsTheMainViewBackAtOnce()
    {
        var f = new CameraSceneFixture();
        Frames(1);
        f.Console.OpenMainStateLine();
        Assert.True(f.PanelMain.ActiveSelf);
        Assert.False(f.ModelLookAtView.ActiveSelf);
        Assert.False(ModelHelper.PauseCreateStar);
        Assert.False(f.Console.BanControl);
    }

    [Fact]
    public void LeavingTheLookAtStateDuringTheFlyToLeavesSteeringLocked()
    {
        var (f, _) = FlownTo();
        Frames(10);
        // Changes only the state, 0.2 s into the flight, and does not start a fly-back. The 45
        // frames that follow reach 1.1 s, past the normal end, so the orbit mode would be on by
        // then if the flight had completed as usual.
        f.Gui.SetViewState(GuiMain.ViewState.Main);
        Frames(45);
        Assert.False(f.Console.CameraType);
        Assert.True(f.Console.BanControl);
        Assert.False(ModelHelper.PauseCreateStar);
    }

    [Fact]
    public void ApproachSteeperThan80DegreesDownEndsLookingStraightUp()
    {
        var f = new CameraSceneFixture();
        // Altitude −85 lies beyond the 80° threshold, so the pitch must end on the limit of
        // −89.999 and not on −85.
        var star = CameraSceneFixture.Target(-85, 30);
        Frames(1);
        f.Gui.SetViewState(GuiMain.ViewState.LookAt);
        f.Console.OpenLookAtState(star);
        Frames(52);
        Assert.True(f.Console.CameraType);
        Assert.Equal(-89.999f, f.Console.CameraEulerAnglesX, 3);
    }

    [Fact]
    public void TurnToARegisteredStarFacesItAtOnceAndReturnsControlAfterLevelling()
    {
        var f = new CameraSceneFixture();
        var star = CameraSceneFixture.Target(20, 250);
        Frames(1);
        f.Console.LookAtTargetOrvane(star);
        Frames(1);
        Assert.True(AimError(f.Console, star) < 0.5f);
        Assert.True(f.Console.BanControl);
        // With the frame above, this makes 31 frames, or 0.62 s. Star creation has resumed by now
        // while steering is still locked, so the two locks are released at different moments.
        Frames(30); // 0.62 s: levelling started
        Assert.False(ModelHelper.PauseCreateStar);
        Assert.True(f.Console.BanControl);
        Frames(25); // 1.12 s
        Assert.False(f.Console.BanControl);
        Assert.False(f.Console.CameraType);
        Assert.Equal(GuiMain.ViewState.Main, f.Gui.currentViewState);
        Assert.True(AimError(f.Console, star) < 0.5f);
    }
}
