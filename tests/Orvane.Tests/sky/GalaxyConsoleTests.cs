/*
 * Compares where the Milky Way is drawn with where the sky's coordinate code puts the same points,
 * before and after the observer moves. DrawnDirection goes through the galaxy's model node and
 * SkyDirection through Coordinates; AssertAligned keeps the two within 0.6° of each other.
 * RollAngle is also tested alone, with plain vectors.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Tests.Sky;

[Collection(SkySceneCollection.Name)]
public sealed class GalaxyConsoleTests : SkySceneTest
{
    /// <summary>Where the drawn Milky Way shows an equatorial point, as a world direction.</summary>
    static Vector3 DrawnDirection(GalaxyConsole galaxy, double raDeg, double decDeg)
    {
        var model = galaxy.TransformElement[0];
        // The transformed point includes the node's own placement; normalising leaves its
        // direction from the world origin.
        return Vector3.Normalize(model.TransformPoint(GalaxyMesh.ModelDirection(raDeg, decDeg) * 900f));
    }

    static Vector3 SkyDirection(float raHours, float decDeg) =>
        PivotDirection(Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, raHours, decDeg, 0));

    public static TheoryData<float, float> Places => new()
    {
        { DefaultLon, DefaultLat },
        { -70.4f, -24.6f },
        { 10f, 78f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void MilkyWayLiesOnTheRealSky_AlsoAfterAnotherBroadcast(float lon, float lat)
    {
        var galaxy = SolarSystemScene.BuildGalaxy(new Node("Sky"), SceneTables.Load());
        Frames(2);
        AssertAligned(galaxy);

        // A second place re-aims and re-rolls: the roll is measured afresh, not over the previous one.
        Utility.UpdateGps(lon, lat);
        Frames(1);
        AssertAligned(galaxy);
    }

    /// <summary>
    /// A single point would show only a wrong aim; points spread over the sky also reveal a wrong
    /// roll about it.
    /// </summary>
    static void AssertAligned(GalaxyConsole galaxy)
    {
        // Galactic centre, the north galactic pole, and the bright parts in Cygnus, Carina and Perseus.
        (float Ra, float Dec)[] points = { (17.7603f, -28.936f), (12.8573f, 27.128f), (20.37f, 40.25f), (10.75f, -59.87f), (3.5f, 49f) };
        foreach (var (ra, dec) in points)
        {
            // The mesh takes right ascension in degrees and the sky in hours: 17.7603 h × 15 =
            // 266.4045°.
            var angle = EulerMath.Angle(DrawnDirection(galaxy, ra * 15.0, dec), SkyDirection(ra, dec));
            Assert.True(angle < 0.6f, $"RA {ra} h, Dec {dec}°: drawn {angle:F2}° away from its sky place");
        }
    }

    /// <summary>
    /// A vector of length 1e-16 counts as having no direction, so it gives 0 although it stands at
    /// right angles to the other one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1e-16f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    public void RollAngleIsZeroForCoincidingOrVanishingDirections(float ux, float uy, float uz, float vx, float vy, float vz, float expected)
    {
        Assert.Equal(expected, GalaxyConsole.RollAngle(new Vector3(ux, uy, uz), new Vector3(vx, vy, vz)), 3);
    }
}
