using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Tests.Sky;

public sealed class RotateSelfTests : IDisposable
{
    const double Dt = 1.0 / 60;

    public RotateSelfTests()
    {
        Engine.Reset();
        Screen.Width = 1280;
        Screen.Height = 800;
    }

    public void Dispose() => Engine.Reset();

    /// <summary>A camera at the origin looking along +z, and the spinning sparkle of a solar term 100 units ahead.</summary>
    static (Node Camera, RotateSelf Spin) Scene()
    {
        var camera = new Node("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 60;
        var model = new Node("VisibleModel") { LocalPosition = new Vector3(0, 0, 100) };
        var quad = model.AddComponent<QuadRenderer>();
        quad.Width = quad.Height = 3.2f;
        return (camera, model.AddComponent<RotateSelf>());
    }

    static (bool Drawn, double Wait) Frame(double dt = Dt)
    {
        Engine.Step(dt);
        return (FrameDemand.LastFrameDrawn, FrameDemand.SecondsToNextFrame(Time.SecondsAsDouble));
    }

    [Fact]
    public void InViewItTurnsAPixelAStepAndAsksForFramesOnlyThen_OutOfViewItAsksForNone()
    {
        var (camera, spin) = Scene();
        for (var i = 0; i < 5; i++) Frame();
        var step = spin.StepSeconds();
        // 2.26 units of rim, 100 units away at 60°: some 16 pixels, 2.7 pixels a second at 10° a second.
        Assert.InRange(step, 0.3, 0.45);
        var (_, wait) = Frame();
        Assert.InRange(wait, 0, step);

        // The frames it asks for turn it by its step each, and draw.
        var angle = spin.Node.LocalEulerAngles.Y;
        var woken = Frame(wait);
        var turnedAt = Time.SecondsAsDouble;
        Assert.True(woken.Drawn);
        Assert.InRange(woken.Wait, step - Dt, step + 1e-6);
        var turned = angle - spin.Node.LocalEulerAngles.Y;
        Assert.InRange((turned + 360) % 360, RotateSelf.DegreesPerSecond * (step - Dt), RotateSelf.DegreesPerSecond * (step + 2 * Dt));

        // Turned away, it asks for nothing; turned back, it takes up the angle it reached meanwhile.
        camera.LocalEulerAngles = new Vector3(0, 180, 0);
        Frame();
        // (The step it had asked for before it left the view still comes, undrawn.)
        Assert.False(Frame(step).Drawn);
        Assert.True(double.IsPositiveInfinity(Frame().Wait));
        var before = spin.Node.LocalEulerAngles.Y;
        Frame(3);
        camera.LocalEulerAngles = Vector3.Zero;
        Frame();
        Frame();
        var caughtUp = (before - spin.Node.LocalEulerAngles.Y + 360) % 360;
        var expected = RotateSelf.DegreesPerSecond * (Time.SecondsAsDouble - turnedAt);
        Assert.InRange(caughtUp, expected - 0.5, expected + 0.5);
    }
}
