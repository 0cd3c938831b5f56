/*
 * Checks Euler angle conversion and the world placement of nodes against worked values,
 * System.Numerics and round trips. The EulerMath cases turn angles into quaternions and back; the
 * node cases set local or world values and read what follows from them through the parents. Angles
 * are compared with AngleNear because they wrap at 360, and points with Near because
 * single-precision results are not exact.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.Core;

public class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, float tol, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Shortest distance between two angles in degrees, from 0 to 180. For 359.9 and 0.1 the
    /// difference 359.8 plus 540 is 899.8, modulo 360 is 179.8, and less 180 leaves a distance of
    /// 0.2. Adding 540 keeps the second remainder positive, since % keeps the sign of a negative
    /// difference.
    /// </summary>
    static float AngleNear(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(45f, 350f, 10f, 45f, 350f, 10f)]
    [InlineData(89f, 45f, 0f, 89f, 45f, 0f)]
    [InlineData(0f, 720.5f, -360f, 0f, 0.5f, 0f)]
    [InlineData(31.3576f, 138.617f, 1f, 31.3576f, 138.617f, 1f)]
    public void EulerSetThroughQuaternionReadsBackInRange(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.99999f);
        Assert.True(AngleNear(back.X, ex) < 1e-3f && AngleNear(back.Y, ey) < 1e-3f && AngleNear(back.Z, ez) < 1e-3f,
            $"({x}, {y}, {z}) read back as {back}, expected ({ex}, {ey}, {ez})");

        // A node must give the same readings as the bare conversion: -10 comes back as 350 and
        // 720.5 as 0.5.
        var node = new Node("n") { LocalEulerAngles = new Vector3(x, y, z) };
        var set = node.LocalEulerAngles;
        Assert.True(AngleNear(set.X, ex) < 1e-3f && AngleNear(set.Y, ey) < 1e-3f && AngleNear(set.Z, ez) < 1e-3f, $"node read back {set}");
        Assert.InRange(set.Y, 0f, 359.99999f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-89f, 181f, -45f)]
    [InlineData(120f, 30f, 400f)]
    public void ScalarYawPitchRollIsTheLibraryRotation(float x, float y, float z)
    {
        const float d = EulerMath.Deg2Rad;
        // This takes radians in the order y, x, z, while FromEuler takes degrees as x, y, z.
        var ours = EulerMath.FromYawPitchRoll(y * d, x * d, z * d);
        var library = Quaternion.CreateFromYawPitchRoll(y * d, x * d, z * d);
        // Comparing components also fixes the sign: q and -q are the same rotation, but -q would
        // fail here.
        Assert.Equal(library.X, ours.X, 6);
        Assert.Equal(library.Y, ours.Y, 6);
        Assert.Equal(library.Z, ours.Z, 6);
        Assert.Equal(library.W, ours.W, 6);
    }

    [Theory]
    [InlineData(120f, 30f, 40f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 200f, 10f)]
    [InlineData(200f, -75f, 300f)]
    public void AnyRotationSurvivesAnEulerRoundTrip(float x, float y, float z)
    {
        // Different angles can describe one rotation: (120, 30, 40) equals (60, 210, 220), and at
        // a pitch of 90 yaw and roll turn about the same axis. The angles may therefore read back
        // changed, so the test compares where each axis ends up.
        var q = EulerMath.FromEuler(x, y, z);
        var again = EulerMath.FromEuler(EulerMath.ToEuler(q));
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(v, q), Vector3.Transform(v, again), 2e-3f, $"axis {v} of ({x}, {y}, {z})");
    }

    [Fact]
    public void WorkedDirectionCheckAndConventions()
    {
        var pivot = new Node("pivot") { LocalEulerAngles = new Vector3(31.3576f, 138.6170f, 1f) };
        var focus = new Node("focus", pivot) { LocalPosition = new Vector3(0, 0, -1) };
        // The child lies on the pivot's z axis, so the roll does not move it. Its y is sin 31.3576
        // = 0.5204; the remaining cos 31.3576 = 0.8539 is split by the yaw into x = -0.8539 · sin
        // 138.617 = -0.5645 and z = -0.8539 · cos 138.617 = 0.6407.
        Near(new Vector3(-0.5645f, 0.5204f, 0.6407f), focus.Position, 1e-4f, "worked check");
        Near(new Vector3(-0.5645f, 0.5204f, 0.6407f), pivot.TransformPoint(new Vector3(0, 0, -1)), 1e-4f, "TransformPoint");

        // A positive pitch turns +z downward; the product p·q turns by q first.
        Assert.True(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(30, 0, 0)).Y < 0);
        var p = EulerMath.FromEuler(0, 90, 0);
        var q = EulerMath.FromEuler(90, 0, 0);
        // Here q turns +z to -y, which the yaw p leaves alone. In the other order p would turn +z
        // to +x, and q would leave it there.
        Near(Vector3.Transform(Vector3.Transform(Vector3.UnitZ, q), p), Vector3.Transform(Vector3.UnitZ, p * q), 1e-5f, "p·q order");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsOrMovesWorldPlacement(bool stays)
    {
        // The scale is uniform, so a child turned differently from its parent is not sheared, and
        // a local scale of 0.5 can restore its world scale of 1.
        var parent = new Node("parent")
        {
            LocalPosition = new Vector3(3, -2, 5),
            LocalEulerAngles = new Vector3(20, 70, -15),
            LocalScale = new Vector3(2, 2, 2),
        };
        var child = new Node("child") { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(0, 45, 10) };
        var pos = child.Position;
        var rot = child.Rotation;
        child.SetParent(parent, stays);
        if (stays)
        {
            Near(pos, child.Position, 1e-4f, "position");
            // The absolute value is taken because q and -q are the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(rot, child.Rotation)) > 0.99999f, "rotation kept");
            Near(Vector3.One, child.LossyScale, 1e-5f, "scale");
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition, 1e-6f, "local position kept");
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position, 1e-4f, "moves with the parent");
        }
    }

    [Fact]
    public void WorldPlacementFollowsEveryAncestorChange()
    {
        var a = new Node("a");
        var b = new Node("b", a) { LocalPosition = new Vector3(0, 0, 1) };
        var c = new Node("c", b) { LocalPosition = new Vector3(0, 0, 1) };
        Near(new Vector3(0, 0, 2), c.Position, 1e-6f, "initial");
        var version = c.TransformVersion;

        // Only the root is touched, yet the version of the node two levels below must change.
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.NotEqual(version, c.TransformVersion);
        Near(new Vector3(2, 0, 0), c.Position, 1e-5f, "after the root turns");
        b.LocalPosition = new Vector3(0, 1, 1);
        a.LocalPosition = new Vector3(10, 0, 0);
        // The root's turn takes b's local (0, 1, 1) to (1, 1, 0), the root's own position makes
        // that (11, 1, 0), and c adds (1, 0, 0).
        Near(new Vector3(12, 1, 0), c.Position, 1e-5f, "after two changes without a read between");

        // Reparenting under a node whose world matrix is stale.
        var d = new Node("d") { LocalPosition = new Vector3(5, 5, 5) };
        var e = new Node("e") { LocalPosition = new Vector3(1, 0, 0) };
        // This read makes e work out its world position while it has no parent, so a value wrongly
        // kept from then would show as (1, 0, 0).
        _ = e.Position;
        d.LocalPosition = new Vector3(7, 7, 7);
        e.SetParent(d, false);
        Near(new Vector3(8, 7, 7), e.Position, 1e-5f, "under a stale parent");
    }

    [Fact]
    public void WorldRotationSettersAndDirections()
    {
        var parent = new Node("p") { LocalEulerAngles = new Vector3(0, 90, 0) };
        var child = new Node("c", parent);
        // Reading the same world angles back under a parent yawed by 90 shows that the parent's
        // turn is taken out of the local rotation.
        child.EulerAngles = new Vector3(10, 20, 30);
        var e = child.EulerAngles;
        Assert.True(AngleNear(e.X, 10) < 1e-3f && AngleNear(e.Y, 20) < 1e-3f && AngleNear(e.Z, 30) < 1e-3f, $"world Euler {e}");
        // The child sits at the origin, so the target is straight up, where the view direction is
        // parallel to the y axis and their cross product gives no sideways axis.
        child.LookAt(new Vector3(0, 10, 0));
        Near(Vector3.UnitY, child.Forward, 1e-4f, "LookAt up");
    }
}
