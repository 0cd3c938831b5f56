using System.Numerics;

namespace Orvane.Platform;

/// <summary>Where gyroscope attitude and compass heading come from.</summary>
public interface IMotionSensors
{
    /// <summary>Device attitude in the sensor's right-handed frame.</summary>
    Quaternion Attitude { get; }

    /// <summary>Heading of the device's top edge from true north, degrees in [0, 360).</summary>
    float TrueHeading { get; }

    /// <summary>Advances the sensors by one frame.</summary>
    void Tick(double dt);
}

public static class Gyroscope
{
    /// <summary>The attitude is only reported while enabled.</summary>
    public static bool Enabled { get; set; }

    public static Quaternion Attitude => Enabled ? Sensors.Motion.Attitude : Quaternion.Identity;
}

public static class Compass
{
    public static bool Enabled { get; set; }

    public static float TrueHeading => Enabled ? Sensors.Motion.TrueHeading : 0f;
}

/// <summary>Holds the motion sensors in use (the desktop's virtual phone unless replaced).</summary>
public static class Sensors
{
    public static IMotionSensors Motion { get; set; } = new VirtualPhone();

    internal static void Tick(double dt) => Motion.Tick(dt);
}

/// <summary>
/// The desktop stand-in for a phone's gyroscope and compass: a phone held upright facing north, turned with
/// the arrow keys or W/A/S/D (left/right turn the heading, up/down tilt it). Its attitude follows the
/// phone convention: the identity is the phone lying flat, screen up, top edge north; the frame is
/// right-handed (x right, y towards the top edge, z out of the screen).
/// </summary>
public sealed class VirtualPhone : IMotionSensors
{
    /// <summary>Turn rate of the keys, degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>Heading, degrees from north, clockwise seen from above.</summary>
    public float Heading { get; set; }

    /// <summary>Tilt of the phone's back above the horizon, degrees (0 = looking at the horizon).</summary>
    public float Elevation { get; set; }

    public Quaternion Attitude
    {
        get
        {
            // Upright phone (back facing the horizon) is the flat phone turned +90° about its x axis;
            // raising the view turns it further about x; the heading turns about the vertical (z of the flat frame),
            // clockwise from above, which is a negative turn about +z in a right-handed frame.
            var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90f + Elevation) * EulerMath.Deg2Rad);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Heading * EulerMath.Deg2Rad);
            return Quaternion.Normalize(heading * upright);
        }
    }

    public float TrueHeading => EulerMath.Wrap360(Heading);

    public void Tick(double dt)
    {
        // Keys typed into a text field are text, not a turn of the phone.
        if (UIEvents.Focused is not null) return;
        var step = (float)(DegreesPerSecond * dt);
        var heading = Heading;
        var elevation = Elevation;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) Heading -= step;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) Heading += step;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) Elevation = Math.Min(89f, Elevation + step);
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) Elevation = Math.Max(-89f, Elevation - step);
        Heading = EulerMath.Wrap360(Heading);
        // A phone being turned gives a new reading every frame, whether or not this frame moved anything.
        if (Heading != heading || Elevation != elevation || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow) ||
            Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow)) FrameDemand.NextFrame();
    }
}
