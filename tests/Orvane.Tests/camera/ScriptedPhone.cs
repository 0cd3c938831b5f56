using System.Numerics;
using Orvane.Platform;

namespace Orvane.Tests.Cameras;

/// <summary>A phone held as the case says: heading, tilt and roll of the attitude, and a compass that may disagree.</summary>
public sealed class ScriptedPhone : IMotionSensors
{
    /// <summary>Degrees from north, clockwise seen from above.</summary>
    public float Heading;

    /// <summary>Degrees above the horizon the phone's back looks.</summary>
    public float Elevation;

    /// <summary>Degrees the phone is turned about the axis out of its screen.</summary>
    public float Roll;

    /// <summary>The compass reading, degrees; the attitude's heading when not set.</summary>
    public float? CompassHeading;

    public Quaternion Attitude =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Heading * EulerMath.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90f + Elevation) * EulerMath.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Roll * EulerMath.Deg2Rad);

    public float TrueHeading => EulerMath.Wrap360(CompassHeading ?? Heading);

    public void Tick(double dt) { }

    /// <summary>The horizontal direction of a heading in the scene (−z north, −x east), tilted up by <paramref name="elevation"/>.</summary>
    public static Vector3 Direction(float heading, float elevation = 0)
    {
        float h = heading * EulerMath.Deg2Rad, e = elevation * EulerMath.Deg2Rad;
        return new Vector3(-MathF.Sin(h) * MathF.Cos(e), MathF.Sin(e), -MathF.Cos(h) * MathF.Cos(e));
    }
}
