using System.Collections;
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The Milky Way: a pivot aimed at the galactic centre, then rolled until the model's pole meets the sky's.</summary>
/// <remarks>
/// The model is drawn in galactic coordinates with the centre on its local −z and the north galactic pole
/// on +y. Aiming the pivot fixes one direction; the roll about the aim line, measured as the angle between
/// the model's pole marker <see cref="From"/> and the sky's pole marker <see cref="To"/>, fixes the other.
/// </remarks>
public sealed class GalaxyConsole : Behaviour
{
    /// <summary>Right ascension of the aim point, hours.</summary>
    public float ra;

    /// <summary>Declination of the aim point, degrees.</summary>
    public float dec;

    /// <summary>Marker on the galaxy model (its pole).</summary>
    public Node? From;

    /// <summary>Marker in the sky (the pole's true place), on its own pivot.</summary>
    public Node? To;

    /// <summary>The node that is rolled about the aim line.</summary>
    public Node? Point;

    /// <summary>The node whose world orientation the elements take.</summary>
    public Node? ResultPoint;

    /// <summary>Nodes that receive <see cref="ResultPoint"/>'s world orientation (the drawn model).</summary>
    public Node[] TransformElement = Array.Empty<Node>();

    bool subscribed;

    protected override void Start()
    {
        UpdatePosition();
        Utility.ActionUpdateGps += UpdatePosition;
        subscribed = true;
    }

    /// <summary>Aims the pivot at its point and starts the roll; the location broadcast's handler.</summary>
    public void UpdatePosition()
    {
        // A rigid model: aimed at its precise place, but not refracted.
        Node.LocalEulerAngles = PrecisePositions.Enabled
            ? Coordinates.PreciseFixedPoint(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, refract: false)
            : Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, 0);
        StartTask(IUpdatePosition());
    }

    /// <summary>Rolls <see cref="Point"/> once every handler of this broadcast has placed its node.</summary>
    /// <remarks>
    /// The roll is set absolutely, so it is measured with the roll taken off first: measured over the previous
    /// roll, a second broadcast would find the markers already together and undo it. The sense of the roll
    /// is the one that carries <see cref="From"/> onto <see cref="To"/> about the aim line.
    /// </remarks>
    public IEnumerator IUpdatePosition()
    {
        yield return WaitForEndOfFrame.Instance;
        if (From is null || To is null || Point is null) yield break;
        Point.LocalEulerAngles = Vector3.Zero;

        var origin = Node.Position;
        var u = From.Position - origin;
        var v = To.Position - origin;
        var a = RollAngle(u, v);
        var axis = Point.Forward;
        var sense = Vector3.Dot(Vector3.Cross(u, v), axis) >= 0f ? 1f : -1f;
        Point.LocalEulerAngles = new Vector3(0, 0, sense * a);

        if (ResultPoint is null) yield break;
        var euler = ResultPoint.EulerAngles;
        for (var i = 0; i < TransformElement.Length; i++)
            if (Node.Alive(TransformElement[i])) TransformElement[i].EulerAngles = euler;
    }

    /// <summary>The unsigned angle between two directions, degrees; 0 when their lengths' product is below 1e-15.</summary>
    public static float RollAngle(Vector3 u, Vector3 v)
    {
        var len = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        if (len < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / len, -1f, 1f)) * 57.29578f;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Utility.ActionUpdateGps -= UpdatePosition;
    }
}
