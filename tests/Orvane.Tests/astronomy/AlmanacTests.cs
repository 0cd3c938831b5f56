using Orvane.Astronomy;

namespace Orvane.Tests.Astronomy;

public class AlmanacTests
{
    const float DefaultLon = 114.40157f, DefaultLat = 30.481485f;

    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void PositionRecord_AgreesWithTheMoonInTheSky(int hourUtc)
    {
        var t = new DateTime(2024, 1, 1, hourUtc, 0, 0, DateTimeKind.Utc);
        var sky = Coordinates.MoonHorizontal(t, DefaultLon, DefaultLat);
        var record = Almanac.GetMoonPosition(t, DefaultLat, DefaultLon);
        Assert.Equal(sky.X, record.Altitude, 3);
        Assert.Equal(sky.Y, record.Azimuth, 3);
        Assert.InRange(record.Distance, 356000, 407000);
    }

    [Theory]
    // On the meridian: the pole is straight up from a body culminating south of the zenith (0), down from one north of it (π).
    [InlineData(40.0, 10.0, 0.0, 0.0)]
    [InlineData(10.0, 40.0, 0.0, Math.PI)]
    // On the equator, six hours west: the zenith lies due east of north on the disc.
    [InlineData(0.0, 20.0, Math.PI / 2, Math.PI / 2)]
    [InlineData(0.0, 20.0, -Math.PI / 2, -Math.PI / 2)]
    public void ParallacticAngle_Geometry(double latDeg, double decDeg, double hourAngle, double expected)
    {
        Assert.Equal(expected, Almanac.ParallacticAngle(latDeg * Math.PI / 180, decDeg * Math.PI / 180, hourAngle), 9);
    }

    [Fact]
    public void ParallacticAngle_DependsOnThePlace()
    {
        var t = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        double here = Almanac.GetMoonPosition(t, DefaultLat, DefaultLon).ParallacticAngle;
        double south = Almanac.GetMoonPosition(t, -33.9, 18.4).ParallacticAngle;
        Assert.True(Math.Abs(here - south) > 0.1, $"{here} vs {south}");
    }

    [Theory]
    // Phases of January–February 2024, UTC.
    [InlineData(2024, 1, 11, 11, 57, 0.00, 0.02)] // new
    [InlineData(2024, 1, 18, 3, 53, 0.45, 0.55)]  // first quarter
    [InlineData(2024, 1, 25, 17, 54, 0.98, 1.00)] // full
    [InlineData(2024, 2, 2, 23, 18, 0.45, 0.55)]  // last quarter
    public void IlluminatedFraction_AtThePrincipalPhases(int y, int mo, int d, int h, int mi, double low, double high)
    {
        var lit = Almanac.GetMoonIllumination(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Utc));
        Assert.InRange(lit.Fraction, low, high);
    }

    [Theory]
    // First quarter: the Sun is west of the Moon, the lit limb faces west (position angle near 270°).
    [InlineData(2024, 1, 18, 3, true)]
    // Last quarter: lit limb faces east (near 90°).
    [InlineData(2024, 2, 2, 23, false)]
    public void BrightLimb_FacesTheSun(int y, int mo, int d, int h, bool waxing)
    {
        var lit = Almanac.GetMoonIllumination(new DateTime(y, mo, d, h, 0, 0, DateTimeKind.Utc));
        Assert.Equal(waxing, lit.Waxing);
        double degrees = lit.BrightLimbAngle * 180 / Math.PI;
        Assert.InRange(degrees, waxing ? 225 : 45, waxing ? 315 : 135);
        Assert.InRange(lit.Elongation * 180 / Math.PI, 85, 95);
    }
}
