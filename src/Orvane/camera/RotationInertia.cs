namespace Orvane.Cameras;

/// <summary>
/// The coast after a turning gesture: while the gesture lasts its turn and its duration are summed; after the
/// release the view turns on at the gesture's average angular speed times the square of the coast time left,
/// so that it fades quadratically.
/// </summary>
public sealed class RotationInertia
{
    /// <summary>The coast runs.</summary>
    public bool Running;

    /// <summary>The coast of the current gesture has started (a gesture coasts once).</summary>
    public bool Released;

    /// <summary>The gesture's summed turn: pitch (x) and yaw (y), degrees.</summary>
    public float ValueX, ValueY;

    /// <summary>Duration of the gesture, seconds.</summary>
    public float GestureTime;

    /// <summary>Time coasted so far and total coast time, seconds.</summary>
    public float TimeEnd, TimeStay;

    /// <summary>A new gesture: no coast, nothing summed yet, and a duration of <paramref name="gestureTime"/> to start from.</summary>
    public void Reset(float gestureTime)
    {
        Running = false;
        Released = false;
        ValueX = 0;
        ValueY = 0;
        GestureTime = gestureTime;
        TimeEnd = 0;
    }

    /// <summary>The release: coasts for <paramref name="coastSeconds"/>.</summary>
    public void Start(float coastSeconds)
    {
        Running = true;
        Released = true;
        TimeEnd = 0;
        TimeStay = coastSeconds;
    }

    /// <summary>Whether the gesture turned more than <paramref name="threshold"/> degrees on either axis.</summary>
    public bool Beyond(float threshold) => MathF.Abs(ValueY) > threshold || MathF.Abs(ValueX) > threshold;

    /// <summary>Advances the coast by one frame of <paramref name="dt"/> seconds, turning the view's angles by it.</summary>
    /// <param name="pitch">the view's pitch, degrees</param>
    /// <param name="yaw">the view's yaw, degrees</param>
    /// <remarks>Runs every frame; must not allocate.</remarks>
    public void Coast(float dt, ref float pitch, ref float yaw)
    {
        if (!Running) return;
        var t = CameraConsole.ClimitZero(GestureTime);
        var left = TimeStay - TimeEnd;
        var k = left * left * dt;
        pitch += k * ValueX / t;
        yaw += k * ValueY / t;
        TimeEnd += dt;
        if (TimeEnd > TimeStay)
        {
            TimeEnd = 0;
            Running = false;
        }
    }
}
