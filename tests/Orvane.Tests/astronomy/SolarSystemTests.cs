/*
 * Pins the simple orbit formulas in Coordinates to known numbers for one place and the start of
 * 2024. It covers the final altitude and azimuth as well as the steps before them (right ascension
 * and declination, sidereal angle, angle reduction, true anomaly), so a failure can be traced to
 * the step that changed. The last tests fix how unknown names are handled.
 */
using Orvane.Astronomy;

namespace Orvane.Tests.Astronomy;

public class SolarSystemTests
{
    const float DefaultLon = 114.40157f, DefaultLat = 30.481485f;
    /// <summary>
    /// At 114.4° E this is about 07:38 local mean time (114.4 / 15 = 7.63 h), hence a Sun low in
    /// the south-east.
    /// </summary>
    static readonly DateTime Jan1Midnight = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("Sun", 7.1496, 122.1645)]
    [InlineData("Jupiter", -47.3737, 1.9290)]
    [InlineData("Venus", 34.8270, 149.6411)]
    public void Body_OverDefaultPlace_AtNewYear2024(string name, double altitude, double azimuth)
    {
        var h = Coordinates.PlanetHorizontal(Jan1Midnight, DefaultLon, DefaultLat, name);
        Assert.Equal(altitude, h.X, 4);
        Assert.Equal(azimuth, h.Y, 4);
    }

    [Theory]
    [InlineData("Sun", 280.566, -23.084)]
    [InlineData("Jupiter", 33.300, 12.125)]
    public void Body_RightAscensionAndDeclination(string name, double ra, double dec)
    {
        OrbitalElements.TryGet(name, out var row);
        // The result mixes units: right ascension is in degrees but declination in radians, so the
        // latter is multiplied by 57.29578, which is 180/π.
        var eq = Coordinates.OrbitEquatorial(Coordinates.DaysSinceJ2000(Jan1Midnight), name == "Sun", row);
        Assert.Equal(ra, eq.RaDegrees, 3);
        Assert.Equal(dec, eq.DecRadians * 57.29578f, 3);
    }

    [Fact]
    public void SiderealAngleOfTheBodies_AtNewYear2024()
    {
        // The longitude is part of the angle: 214.636 less 114.402 leaves 100.234 degrees for
        // Greenwich.
        Assert.Equal(214.636, Coordinates.OrbitSiderealAngle(Coordinates.DaysSinceJ2000(Jan1Midnight), DefaultLon), 3);
    }

    [Theory]
    [InlineData(0, 36.7726, 262.7519)]
    [InlineData(14, -4.6939, 76.1723)]
    public void Moon_OverDefaultPlace(int hourUtc, double altitude, double azimuth)
    {
        var t = new DateTime(2024, 1, 1, hourUtc, 0, 0, DateTimeKind.Utc);
        var h = Coordinates.MoonHorizontal(t, DefaultLon, DefaultLat);
        Assert.Equal(altitude, h.X, 4);
        Assert.Equal(azimuth, h.Y, 4);
    }

    [Fact]
    public void Moon_RightAscensionAndDeclination_AtNewYear2024()
    {
        var moon = Coordinates.MoonEquatorial(Coordinates.DaysSinceJ2000(Jan1Midnight), DefaultLon);
        // Here both angles are in radians, unlike those from OrbitEquatorial.
        Assert.Equal(159.562, moon.RaRadians * 180 / Math.PI, 3);
        Assert.Equal(12.508, moon.DecRadians * 180 / Math.PI, 3);
    }

    /// <summary>
    /// Negative angles and those of several turns must land within one turn: -13 needs three turns
    /// added, 18.850 - 13 = 5.850.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(-0.5, 6.2831855 - 0.5)]
    [InlineData(7.0, 7.0 - 6.2831855)]
    [InlineData(-13.0, 3 * 6.2831855 - 13.0)]
    public void Mod2Pi_ReducesToOneTurn(double angle, double expected)
    {
        Assert.Equal(expected, Coordinates.Mod2Pi(angle), 5);
    }

    /// <summary>
    /// A circular orbit returns the mean anomaly, reduced to one turn, so -0.1 becomes 6.183. At π
    /// the two anomalies agree whatever the eccentricity. For e = 0.01 at π/2 the lead is 2 × 0.01
    /// × 1 = 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5, 0.0)]
    [InlineData(Math.PI, 0.3, Math.PI)]
    [InlineData(1.0, 0.0, 1.0)]
    [InlineData(-0.1, 0.0, 6.2831855 - 0.1)]
    // Small eccentricity: the equation of centre 2e·sin M leads the mean anomaly.
    [InlineData(Math.PI / 2, 0.01, Math.PI / 2 + 0.02)]
    public void TrueAnomaly_Cases(double meanAnomaly, double e, double expected)
    {
        Assert.Equal(expected, Coordinates.TrueAnomaly(meanAnomaly, e), 3);
    }

    /// <summary>
    /// Names are matched exactly, with case and spaces counting; only lower-case "moon" means the
    /// Moon. An unknown name gives the zero vector, whose Z of 0 differs from the 1 of a known
    /// body.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Moon")]
    [InlineData("MOON")]
    [InlineData("sun")]
    [InlineData("earth")]
    [InlineData("jupiter ")]
    public void UnknownOrMiscasedName_FacesNorth(string name)
    {
        Assert.Equal(System.Numerics.Vector3.Zero, Coordinates.GetSolarSystem(DefaultLon, DefaultLat, name));
    }

    /// <summary>
    /// GetSolarSystem accepts "moon", but PlanetHorizontal does not and throws instead of returning
    /// zero; the Moon goes through MoonHorizontal.
    /// </summary>
    [Fact]
    public void PlanetOperation_RejectsANameItDoesNotKnow()
    {
        Assert.Throws<ArgumentException>(() => Coordinates.PlanetHorizontal(Jan1Midnight, 0, 0, "moon"));
    }
}
