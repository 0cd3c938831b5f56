using System.Numerics;
using Orvane.Astronomy;

namespace Orvane.Tests.Astronomy;

public class FixedPointPlacementTests
{
    const float DefaultLon = 114.40157f, DefaultLat = 30.481485f;
    static readonly DateTime Jan1Midnight = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly DateTime Jan1At14 = new(2024, 1, 1, 14, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(14, 31.3576, 138.6170)]
    [InlineData(0, -28.2041, 266.3417)]
    public void PointAtRa675hDecMinus1675_OverDefaultPlace(int hourUtc, double altitude, double azimuth)
    {
        var t = new DateTime(2024, 1, 1, hourUtc, 0, 0, DateTimeKind.Utc);
        Vector2 horizontal = Coordinates.StarHorizontal(t, DefaultLon, DefaultLat, 6.75f * 15f, -16.75f);
        Assert.Equal(altitude, horizontal.X, 4);
        Assert.Equal(azimuth, horizontal.Y, 4);
    }

    [Fact]
    public void SiderealAngleAndHourAngle_At14Utc()
    {
        double theta = Coordinates.StarSiderealAngle(Coordinates.DaysSinceJ2000(Jan1At14), 14, DefaultLon);
        Assert.Equal(65.1255, theta, 4);
        Assert.Equal(323.8755, theta - 6.75f * 15f + 360, 4);
    }

    [Fact]
    public void PivotAngles_PutTheVisualInTheExpectedDirection()
    {
        Vector2 h = Coordinates.StarHorizontal(Jan1At14, DefaultLon, DefaultLat, 6.75f * 15f, -16.75f);
        const float deg = MathF.PI / 180;
        var q = Quaternion.CreateFromYawPitchRoll(h.Y * deg, h.X * deg, 1 * deg);
        Vector3 p = Vector3.Transform(new Vector3(0, 0, -1), q);
        Assert.Equal(-0.5645, p.X, 4);
        Assert.Equal(0.5204, p.Y, 4);
        Assert.Equal(0.6407, p.Z, 4);
    }

    [Fact]
    public void SiderealAngleJustBelowZero_StaysNegative_AndPlacesLikeItsFullTurn()
    {
        // At the epoch at 0 h UT the angle is 100.46 + longitude; −110.46° east puts it near −10°.
        double below = Coordinates.StarSiderealAngle(0, 0, -110.46);
        Assert.InRange(below, -10.001, -9.999);
        Assert.Equal(350, Coordinates.StarSiderealAngle(0, 0, 249.54), 3);

        var epoch = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        double d = Coordinates.DaysSinceJ2000(epoch);
        // Shift the longitude by a full turn of the raw angle: θ − 360 and θ must place a point alike.
        double lon = -110.46 - d * 0.985647f;
        Vector2 a = Coordinates.StarHorizontal(epoch, lon, 40, 30, 20);
        Vector2 b = Coordinates.StarHorizontal(epoch, lon + 360, 40, 30, 20);
        Assert.True(Coordinates.StarSiderealAngle(d, 0, lon) < 0);
        Assert.Equal(a.X, b.X, 4);
        Assert.Equal(a.Y, b.Y, 4);
    }

    [Fact]
    public void PointsOnTheMeridian_GetNorthOrSouth()
    {
        // Computed as written, about a quarter of these push the arc-cosine quotient past ±1 by rounding.
        for (double latitude = -89.5; latitude <= 89.5; latitude += 0.5)
            for (double declination = -89.75; declination <= 89.75; declination += 0.5)
            {
                var (alt, az) = Coordinates.EquatorialToHorizontal(latitude * Math.PI / 180,
                    declination * Math.PI / 180, 0, 57.29578f);
                // Rounding leaves a little (most near the zenith, where acos is steep); never NaN, never the far side.
                Assert.True(az < 0.01 || Math.Abs(az - 180) < 0.01, $"lat {latitude} dec {declination}: azimuth {az}");
                // The transit altitude is 90 − |φ − δ|.
                Assert.Equal(90 - Math.Abs(latitude - declination), alt, 3);
            }
    }

    [Theory]
    [InlineData(90.0, 45.0)]    // observer at the north pole
    [InlineData(-90.0, -10.0)]  // south pole
    [InlineData(30.481485, 30.481485)] // point at the zenith when it transits
    [InlineData(30.481485, -30.481485)] // nadir at the lower transit
    public void PolesZenithAndNadir_GiveNumbers(double latitude, double declination)
    {
        for (int i = 0; i < 4; i++)
        {
            double hourAngle = i * Math.PI / 2;
            var (alt, az) = Coordinates.EquatorialToHorizontal(latitude * Math.PI / 180,
                declination * Math.PI / 180, hourAngle, 57.29578f);
            Assert.True(double.IsFinite(alt) && double.IsFinite(az), $"H {hourAngle}: ({alt}, {az})");
            Assert.InRange(az, 0, 360);
        }
    }

    [Fact]
    public void GivenDate_IsUsedOnlyWhenNotNowTime()
    {
        var given = new DateTime(2017, 3, 20, 23, 0, 0, DateTimeKind.Utc);
        Vector2 expected = Coordinates.StarHorizontal(given, DefaultLon, DefaultLat, 101.25f, -16.75f);
        Vector2 actual = Coordinates.CalculateHorizontalCoordinatesStar(2017, 3, 20, 23, 0, 0, DefaultLon, DefaultLat,
            101.25f, -16.75f, false);
        Assert.Equal(expected, actual);
    }
}
