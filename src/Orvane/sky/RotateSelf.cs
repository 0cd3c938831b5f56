using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>A decoration that spins about its own local y axis at 10° per second.</summary>
/// <remarks>
/// The spin is slow, so it is not redrawn at the display's rate: it turns in steps that move its rim by
/// about one pixel on screen (the smallest step that still reads as smooth motion), and asks for a frame
/// only when the next step is due, and only while its renderer is in view. Out of view the angle keeps
/// counting and the decoration takes it up when it is seen again. Frames drawn for other reasons turn it
/// to the current angle at once.
/// </remarks>
public sealed class RotateSelf : Behaviour
{
    /// <summary>Spin rate, degrees per second.</summary>
    public const float DegreesPerSecond = 10f;

    /// <summary>How far the rim moves on screen per step, pixels.</summary>
    public const float PixelsPerStep = 1f;

    /// <summary>Bounds of the step interval, seconds: never faster than the display, never slower than a
    /// glance takes to notice a stalled spin.</summary>
    const double MinStep = 1.0 / 60, MaxStep = 0.5;

    Renderer? shown;
    float pending;
    double lastTurn;

    protected override void Awake() => shown = Node.GetComponent<Renderer>();

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        pending += DegreesPerSecond * Time.DeltaTime;
        if (shown is not null && !shown.IsVisible) return;
        var now = Time.SecondsAsDouble;
        var step = StepSeconds();
        if (FrameDemand.WillDraw || now - lastTurn >= step - 1e-5)
        {
            Node.Rotate(new Vector3(0, -pending, 0));
            pending = 0;
            lastTurn = now;
        }
        FrameDemand.At(lastTurn + step);
    }

    /// <summary>Seconds between two steps of <see cref="PixelsPerStep"/> at the rim, from the renderer's size on screen.</summary>
    public double StepSeconds()
    {
        var camera = Camera.Main;
        if (shown is null || camera is null) return MinStep;
        var (center, radius) = shown.WorldBounds();
        var distance = Vector3.Distance(camera.Node.Position, center);
        if (distance <= radius) return MinStep;
        var pixelsPerUnit = Screen.Height * 0.5f / (distance * MathF.Tan(camera.FieldOfView * 0.5f * EulerMath.Deg2Rad));
        var rimPixelsPerSecond = DegreesPerSecond * EulerMath.Deg2Rad * radius * pixelsPerUnit;
        return rimPixelsPerSecond <= 0 ? MaxStep : Math.Clamp(PixelsPerStep / rimPixelsPerSecond, MinStep, MaxStep);
    }
}
