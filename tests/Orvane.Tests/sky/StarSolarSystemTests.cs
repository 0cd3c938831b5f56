/*
 * Builds the solar-system bodies from the scene tables and checks their registration, their
 * direction for the observer, their status line and their selection states. The base class resets
 * the engine, observer and clock around each test, so positions and magnitudes belong to 13:00 UTC
 * on 16 March 2024 at the default place. Expected directions come from Coordinates.GetSolarSystem,
 * turned into unit vectors by PivotDirection.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Sky;

[Collection(SkySceneCollection.Name)]
public sealed class StarSolarSystemTests : SkySceneTest
{
    static List<StarSolarSystem> Bodies()
    {
        var bodies = SolarSystemScene.BuildBodies(new Node("Sky"), SceneTables.Load());
        Frames(1);
        return bodies;
    }

    [Fact]
    public void EveryBodyPlacesItselfRegistersAndFollowsTheObserver()
    {
        var bodies = Bodies();
        Assert.Equal(10, bodies.Count);
        foreach (var b in bodies)
        {
            Assert.Same(b, BasicStar.BsSolarSystem[b.ConstellationName]);
            Assert.Equal(StarType.SolarSystem, b.Type);
            Assert.Equal(b.ConstellationName, b.StarName);
            Assert.Same(b.ConstellationFoucsTransform, b.StarFoucsTransform);
            var want = PivotDirection(Coordinates.GetSolarSystem(DefaultLon, DefaultLat, b.AngleName));
            // Directions are compared rather than Euler angles, with the focus point's distance
            // normalised away and 0.05 degrees allowed.
            Assert.True(EulerMath.Angle(Vector3.Normalize(b.StarFoucsTransform!.Position), want) < 0.05f, b.AngleName);
        }
        Assert.Contains(bodies, b => b.AngleName == "moon");
        Assert.False(BasicStar.RegisterStatus("月球", StarType.SolarTerm));

        // No frame is stepped after this call, so the bodies must have moved by the time UpdateGps
        // returns. Longitude comes first.
        Utility.UpdateGps(-43.2f, -22.9f);
        var sun = bodies.Find(b => b.AngleName == "Sun")!;
        var moved = PivotDirection(Coordinates.GetSolarSystem(-43.2f, -22.9f, "Sun"));
        Assert.True(EulerMath.Angle(Vector3.Normalize(sun.StarFoucsTransform!.Position), moved) < 0.05f);
    }

    /// <summary>
    /// Names match by case: the tables use "moon" and "Sun", so "Moon" and "sun" are as unknown as
    /// "Vulcan". Zero angles leave the pivot's -z axis pointing north at altitude 0, and a change
    /// of observer does not alter that.
    /// </summary>
    [Theory]
    [InlineData("Moon")]
    [InlineData("sun")]
    [InlineData("Vulcan")]
    public void AnUnknownBodyNameStandsDueNorthOnTheHorizon(string angleName)
    {
        var pivot = new Node("x");
        pivot.AddComponent<StarSolarSystem>().AngleName = angleName;
        Frames(1);
        Assert.Equal(Vector3.Zero, pivot.LocalEulerAngles);
        Utility.UpdateGps(10, 10);
        Assert.Equal(Vector3.Zero, pivot.LocalEulerAngles);
    }

    [Fact]
    public void ASelectedBodyReadsWithItsMagnitude()
    {
        var bodies = Bodies();
        // Comparing only the start of the line leaves the altitude figure free; for Pluto the
        // decimals of the magnitude are free too.
        string Line(string angleName) => StatusText.Selection(SelectionFacts.Of(bodies.Find(b => b.AngleName == angleName)!));
        // Jupiter in the March 2024 evening sky, the Moon a day before first quarter.
        Assert.StartsWith("木星 · 行星 · 星等 −2.11 · 高度 ", Line("Jupiter"));
        Assert.StartsWith("月球 · 卫星 · 星等 −9.80 · 高度 ", Line("moon"));
        Assert.StartsWith("太阳 · 恒星 · 星等 −26.74 · 高度 ", Line("Sun"));
        Assert.StartsWith("冥王星 · 矮行星 · 星等 14.", Line("Pluto"));
    }

    [Fact]
    public void SelectionDisablesTheColliderAndLookingAtAnotherObjectHidesTheBody()
    {
        var mars = Bodies().Find(b => b.AngleName == "Mars")!;
        var collider = mars.Node.GetComponent<BoxCollider>()!;
        Assert.Equal("Planet", mars.Node.Tag);

        mars.MainStateSelect();
        Assert.True(mars.SelectedInMain);
        Assert.False(collider.Enabled);
        mars.MainStateUnselect();
        Assert.False(mars.SelectedInMain);
        Assert.True(collider.Enabled);

        // Looking at another object deactivates the whole node as well as its collider.
        // MainStateUnselect is the call that restores both, though the body was not selected at
        // that point.
        mars.LookAtStateUnselect();
        Assert.False(mars.Node.ActiveSelf);
        Assert.False(collider.Enabled);
        mars.MainStateUnselect();
        Assert.True(mars.Node.ActiveSelf);
        Assert.True(collider.Enabled);

        Assert.True(mars.IsShowFocusStar());
        Assert.Equal(406f, mars.GetConlliderLevel());
        Assert.Equal(-100f, mars.GetBrightness());
    }
}
