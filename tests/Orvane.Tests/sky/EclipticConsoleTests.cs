/*
 * Tests the ring that draws the ecliptic: it stays hidden until it has been aimed, follows the
 * observer's place after a broadcast, and keeps its rotation when its three points span no plane.
 * One test runs the built scene by frames and judges it through AssertAxisOnEclipticPole; the
 * other calls SetTheEcliptic directly on nodes made by hand.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Tests.Sky;

[Collection(SkySceneCollection.Name)]
public sealed class EclipticConsoleTests : SkySceneTest
{
    [Fact]
    public void RingTurnsIntoTheEclipticAfterTwoFrameEndsAndAgainAfterABroadcast()
    {
        var ring = SolarSystemScene.BuildEcliptic(new Node("Sky"), SceneTables.Load());
        Frames(1);
        Assert.False(ring.EclipiticLine!.ActiveSelf);
        Frames(2);
        Assert.True(ring.EclipiticLine.ActiveSelf);
        AssertAxisOnEclipticPole(ring);

        Utility.UpdateGps(-3.7f, 40.4f);
        Frames(1); // 0.02 s later
        Frames(1);
        AssertAxisOnEclipticPole(ring);
    }

    /// <summary>
    /// Reads the place from Utility at the time of the call, so the same check serves before and
    /// after a broadcast.
    /// </summary>
    static void AssertAxisOnEclipticPole(EclipticConsole ring)
    {
        // The ring's axis is the ecliptic's pole (north or south, as the markers' order gives it).
        var pole = PivotDirection(Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, 18f, 66.5607f, 0));
        var axis = ring.EclipiticLine!.Forward;
        // An axis 179.8° from one pole is 0.2° from the other, so it passes.
        var off = MathF.Min(EulerMath.Angle(axis, pole), EulerMath.Angle(-axis, pole));
        Assert.True(off < 0.3f, $"ring axis {off:F2}° from the ecliptic pole");
        // Every marker lies on the ring's plane.
        var markers = Engine.FindAll<ItemEcliptic>();
        // The count comes first because the loop below would pass on an empty list.
        Assert.Equal(24, markers.Count);
        foreach (var m in markers)
            Assert.True(MathF.Abs(Vector3.Dot(m.Node.GetChild(0).Position, axis)) < 0.6f, $"marker {m.ra} h off the ring");
    }

    [Fact]
    public void PointsOnOneLineLeaveTheRingAsItWas()
    {
        var holder = new Node("Ring");
        var ring = holder.AddComponent<EclipticConsole>();
        ring.EclipiticLine = new Node("Line") { LocalEulerAngles = new Vector3(10, 20, 0) };
        // Three points on one line have a zero cross product and so give no normal to aim along;
        // the ring must still be showing afterwards.
        ring.ThePlantPoint = new[]
        {
            new Node("a") { LocalPosition = new Vector3(0, 0, 0) },
            new Node("b") { LocalPosition = new Vector3(1, 1, 1) },
            new Node("c") { LocalPosition = new Vector3(2, 2, 2) },
        };
        var before = ring.EclipiticLine.Rotation;
        ring.SetTheEcliptic();
        Assert.Equal(before, ring.EclipiticLine.Rotation);
        Assert.True(ring.EclipiticLine.ActiveSelf);
    }
}
