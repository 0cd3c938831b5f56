using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Tests.Scene;

public sealed class IdleFramesTests : IDisposable
{
    readonly SkyFixture sky = new();

    public void Dispose() => sky.Dispose();

    /// <summary>Calls a method by name after a delay, as the app's behaviours do, and moves its node then.</summary>
    sealed class Nudge : Behaviour
    {
        public void Move() => Node.LocalPosition += Vector3.UnitX;
    }

    /// <summary>One frame as the window's loop runs it: the frame, then how long until the next one is needed.</summary>
    static (bool Drawn, double Wait) Frame(double dt = SkyFixture.Dt)
    {
        Engine.Step(dt);
        return (FrameDemand.LastFrameDrawn, FrameDemand.SecondsToNextFrame(Time.SecondsAsDouble));
    }

    /// <summary>Runs frames until the loop would sleep; returns how long (infinity: until an event). Fails when that takes too long.</summary>
    static double FramesUntilSleep(int limit = 400)
    {
        for (var i = 1; i <= limit; i++)
            if (Frame().Wait is var wait and > 0) return wait;
        Assert.Fail($"The view still asks for frames after {limit}.");
        return 0;
    }

    static void FramesUntilIdle() => Assert.True(double.IsPositiveInfinity(FramesUntilSleep()), "the loop would wake without a cause");

    void LoadSkyWithABackgroundPass()
    {
        var rows = new List<string[]> { SkyFixture.Row("亮星", 1f) };
        for (var i = 0; i < 40; i++) rows.Add(SkyFixture.Row("暗星" + i, 6.5f, raHours: i * 0.5f, decDegrees: i - 20));
        sky.Load(rows);
    }

    [Fact]
    public void AnUntouchedViewStopsAskingForFramesOnceTheStarsAreMade_ADragBringsThemBack()
    {
        LoadSkyWithABackgroundPass();
        FramesUntilIdle();
        Assert.True(SkyFixture.Logged("创建完成所有的背景星，背景星数量：41"));
        // Idle stays idle: the next frame (an event that changed nothing) is not drawn and asks for no other.
        var after = Frame();
        Assert.False(after.Drawn);
        Assert.True(double.IsPositiveInfinity(after.Wait));

        var yaw = CameraConsole.Instance!.CameraEulerAnglesY;
        Input.Feed.SetMousePosition(new Vector2(640, 400));
        Input.Feed.SetMouseButton(0, true);
        Assert.True(Frame().Drawn);
        for (var i = 1; i <= 5; i++)
        {
            Input.Feed.SetMousePosition(new Vector2(640 + 20 * i, 400));
            Assert.True(Frame().Drawn, "a frame of the drag was not drawn");
        }
        Input.Feed.SetMouseButton(0, false);
        Assert.True(Frame().Drawn);
        Assert.NotEqual(yaw, CameraConsole.Instance!.CameraEulerAnglesY);
        FramesUntilIdle();
    }

    [Fact]
    public void ADueTimedCallAndAnAlertWakeTheLoopAtTheirTimes()
    {
        LoadSkyWithABackgroundPass();
        FramesUntilIdle();

        var nudge = new Node("Nudge").AddComponent<Nudge>();
        Frame();
        nudge.Invoke(nameof(Nudge.Move), 2);
        var (_, wait) = Frame();
        Assert.Equal(2 - SkyFixture.Dt, wait, 3);
        // The loop sleeps until then; the frame it wakes for draws the move.
        var woken = Frame(wait);
        Assert.True(woken.Drawn);
        Assert.Equal(1, nudge.Node.LocalPosition.X);
        FramesUntilIdle();

        Resources.RegisterTemplate(nameof(GUIAlertText), GUIAlertText.BuildTemplate);
        var alert = GUIAlertText.Add("网络连接失败", 4, nameof(GUIAlertText))!;
        Assert.True(Frame().Drawn);
        // It fades in, then stands still until its fade out, when the loop wakes again; it goes at 4 s.
        var shown = Time.SecondsAsDouble;
        var untilFade = FramesUntilSleep();
        Assert.True(Time.SecondsAsDouble - shown < 1, "the loop kept running while the alert stood still");
        Assert.InRange(untilFade, 2.5, 4);
        // The fade out is drawn frame by frame until the alert goes.
        Frame(untilFade);
        Assert.True(Frame().Drawn);
        Assert.True(Frame().Drawn);
        FramesUntilIdle();
        Assert.True(alert.IsDestroyed);
        Assert.InRange(Time.SecondsAsDouble - shown, 3.9, 4.3);
    }
}
