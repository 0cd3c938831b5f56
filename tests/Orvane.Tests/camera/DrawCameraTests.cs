/*
 * Drives the scene's DrawCamera through its static Set switch and checks what the background
 * plane, material and camera show afterwards. The constructor loads a one-star sky and runs two
 * frames so that DrawCamera.instance exists; a case that needs a device then puts a
 * ScriptedCameras into CameraFeed.Provider before calling Set. Opening happens on a worker thread,
 * so such a case waits through FramesUntilOpened before it reads the picture. The provider is
 * static state shared with other tests, which is why Dispose puts the earlier one back.
 */
using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Tests.Scene;

namespace Orvane.Tests.Cameras;

/// <summary>The camera picture behind the sky, with no camera (the desktop's normal case) and with a scripted one.</summary>
public sealed class DrawCameraTests : IDisposable
{
    readonly SkyFixture sky = new();
    /// <summary>
    /// Read by the field initialiser, before a test body can replace the provider, so Dispose
    /// restores the value from before the test.
    /// </summary>
    readonly ICameraFeedProvider? provider = CameraFeed.Provider;

    public DrawCameraTests()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f) });
        SkyFixture.Frames(2);
    }

    public void Dispose()
    {
        CameraFeed.Provider = provider;
        sky.Dispose();
    }

    static DrawCamera Draw => DrawCamera.instance!;

    /// <summary>Frames until the capture being opened on its worker thread has opened (or none is being opened).</summary>
    static void FramesUntilOpened()
    {
        // The wait runs on real time because frames alone do not advance the worker thread. The
        // frames after it let the main thread take over the opened capture; with no capture the
        // wait is skipped and just those frames run.
        if (Draw.webTex is { } feed) Assert.True(SpinWait.SpinUntil(() => feed.Opening.IsDone, TimeSpan.FromSeconds(10)), "the camera did not open");
        SkyFixture.Frames(2);
    }

    [Fact]
    public void WithoutACameraThePlaneShowsPlainAndTheSkyCameraNeverDrawsIt()
    {
        CameraFeed.Provider = new ScriptedCameras();
        Assert.False(Draw.BackPlan!.ActiveSelf);
        DrawCamera.Set(true);
        SkyFixture.Frames(2);
        Assert.False(Draw.Draw);
        Assert.True(Draw.BackPlan.ActiveSelf);
        Assert.True(Draw.BackgroundCamera!.Enabled);
        Assert.Null(Draw.BackgroundMaterial!.MainTexture);
        Assert.Equal(DrawCamera.NoPictureColor, Draw.BackgroundMaterial.Color);
        // The mask bit of the background layer must be clear in the sky camera, or the plane would
        // be drawn a second time among the stars. The lower depth puts the background camera
        // first, so the sky is drawn over it.
        Assert.Equal(0, SkyFixture.Camera.CullingMask & (1 << DrawCamera.BackgroundLayer));
        Assert.True(Draw.BackgroundCamera.Depth < SkyFixture.Camera.Depth);

        DrawCamera.Set(false);
        Assert.False(Draw.BackPlan.ActiveSelf);
        Assert.False(Draw.BackgroundCamera.Enabled);
    }

    [Fact]
    public void StartingTwiceOpensOneCaptureWhosePictureBecomesTheBackground()
    {
        var cameras = new ScriptedCameras("front", "back");
        CameraFeed.Provider = cameras;
        DrawCamera.Set(true);
        DrawCamera.Set(true);
        SkyFixture.Frames(2);
        DrawCamera.Set(true);
        FramesUntilOpened();
        // Three calls to Set(true), two before a frame has run and one after two frames, must
        // still add up to one Open.
        Assert.Equal(1, cameras.Opened);
        Assert.True(Draw.Draw);
        Assert.Equal("front", Draw.deviceName);
        Assert.Equal(1280, Draw.webTex!.RequestedWidth);
        Assert.Equal(30, cameras.FramesPerSecond);
        Assert.Same(Draw.webTex.Texture, Draw.BackgroundMaterial!.MainTexture);
        Assert.Equal(Color.White, Draw.BackgroundMaterial.Color);

        DrawCamera.Set(false);
        Assert.False(Draw.Draw);
        // webTex still refers to the stopped capture here, so its state can be read after the
        // switch-off.
        Assert.False(Draw.webTex.IsPlaying);
        DrawCamera.Set(true); // a new capture after a stop
        SkyFixture.Frames(2);
        FramesUntilOpened();
        Assert.Equal(2, cameras.Opened);
    }

    [Fact]
    public void ASlowCameraOpensWhileFramesGoOn_ItsPictureShowsFromTheFrameItArrives()
    {
        var cameras = new ScriptedCameras("slow") { OpenMilliseconds = 300 };
        CameraFeed.Provider = cameras;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        DrawCamera.Set(true);
        SkyFixture.Frames(3);
        // The limit lies under the 300 ms that Open sleeps: had one frame waited for the device,
        // the watch would read at least 300.
        Assert.True(watch.ElapsedMilliseconds < 250, $"frames waited {watch.ElapsedMilliseconds} ms for the camera");
        Assert.False(Draw.Draw);
        Assert.True(Draw.BackPlan!.ActiveSelf);
        Assert.Null(Draw.BackgroundMaterial!.MainTexture);

        FramesUntilOpened();
        Assert.True(Draw.Draw);
        Assert.Same(Draw.webTex!.Texture, Draw.BackgroundMaterial.MainTexture);

        // Switched off while still opening: the device is closed once it has opened, and nothing shows.
        DrawCamera.Set(false);
        DrawCamera.Set(true);
        SkyFixture.Frames(1);
        // Holding this capture in a local ties the later checks to the start that was cancelled,
        // whatever webTex refers to by then.
        var opening = Draw.webTex!;
        DrawCamera.Set(false);
        Assert.True(SpinWait.SpinUntil(() => opening.Opening.IsDone, TimeSpan.FromSeconds(10)));
        SkyFixture.Frames(2);
        Assert.False(opening.IsPlaying);
        Assert.False(Draw.Draw);
    }

    [Fact]
    public void ThePlaneHasTheScreensAspectAndFillsTheBackgroundView()
    {
        Draw.SetDisplayGeometry();
        // For a 1280 by 800 screen the last component is 575 * 1.6 = 920.
        Assert.Equal(new Vector3(575, 1, 575 * 1280f / 800), Draw.BackPlan!.LocalScale);
        var cam = Draw.BackgroundCamera!;
        var quad = Draw.BackPlan.GetComponentInChildren<QuadRenderer>(true)!;
        var m = quad.Node.LocalToWorld;
        // Corners of the picture (its right and top edges) seen by the background camera.
        Vector3 Corner(float x, float y) => Vector3.Transform(new Vector3(x * quad.Width / 2, y * quad.Height / 2, 0), m);
        // Corner takes -1 to 1 across the quad, so (1, 1) must land on pixel (1280, 800) and (-1,
        // -1) on (0, 0). Precision 0 compares after rounding to whole pixels.
        var topRight = cam.WorldToScreenPoint(Corner(1, 1));
        var bottomLeft = cam.WorldToScreenPoint(Corner(-1, -1));
        Assert.Equal(1280f, topRight.X, 0);
        Assert.Equal(800f, topRight.Y, 0);
        Assert.Equal(0f, bottomLeft.X, 0);
        Assert.Equal(0f, bottomLeft.Y, 0);
    }
}
