using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;

namespace Orvane.Tests.Sky;

public sealed class PrecisePositionsSwitchTests : IDisposable
{
    readonly SkyFixture sky = new();

    public void Dispose() => sky.Dispose();

    static float Degrees(Vector3 a, Vector3 b) =>
        EulerMath.Angle(Vector3.Transform(-Vector3.UnitZ, EulerMath.FromEuler(a)), Vector3.Transform(-Vector3.UnitZ, EulerMath.FromEuler(b)));

    [Fact]
    public void SwitchingReplacesAStarAndTheMoonAtOnceAndBack()
    {
        // Arcturus with its catalogue proper motion (columns 12 and 13), a century from J2000.
        var arcturus = SkyFixture.Row("大角", -0.05f, 14.261020f, 19.18240f).Concat(["-1093.39", "-2000.06"]).ToArray();
        sky.Load([arcturus]);
        SkyFixture.Frames(1);
        UtcTimeConsole.SetFixedInstant(new DateTime(2100, 3, 1, 20, 0, 0, DateTimeKind.Utc));
        var moon = new Node("Moon");
        moon.AddComponent<StarSolarSystem>().AngleName = "moon";
        SkyFixture.Frames(1);
        Utility.RaiseUpdateGps();
        var star = SkyFixture.Star("大角").Node;
        var formulaStar = star.LocalEulerAngles;
        var formulaMoon = moon.LocalEulerAngles;
        double lon = Utility.GpsLongitude, lat = Utility.GpsLatitude;

        Assert.True(PrecisePositions.Set(true));
        var preciseStar = Coordinates.PreciseFixedPoint(lon, lat, 14.261020f, 19.18240f, -1093.39, -2000.06);
        var preciseMoon = Coordinates.PreciseBody(lon, lat, "moon", UtcTimeConsole.DateTimeOrvane);
        Assert.True(Degrees(star.LocalEulerAngles, preciseStar) < 1e-3f);
        Assert.True(Degrees(moon.LocalEulerAngles, preciseMoon) < 1e-3f);
        // A century of precession and proper motion moves the star; the Moon's parallax and theory move it too.
        Assert.InRange(Degrees(formulaStar, preciseStar), 1f, 3f);
        Assert.InRange(Degrees(formulaMoon, preciseMoon), 0.3f, 10f);
        // The proper motion counts: without it the star stands a good minute of arc away.
        Assert.True(Degrees(preciseStar, Coordinates.PreciseFixedPoint(lon, lat, 14.261020f, 19.18240f)) > 0.05f);

        Assert.False(PrecisePositions.Set(true));
        Assert.True(PrecisePositions.Set(false));
        Assert.Equal(formulaStar, star.LocalEulerAngles);
        Assert.Equal(formulaMoon, moon.LocalEulerAngles);
    }

    [Theory]
    // Sæmundsson: 34′ at the horizon, about 1′ at 45°, nothing at the zenith; faded out below the horizon.
    [InlineData(0.0, 0.48, 0.50)]
    [InlineData(45.0, 0.015, 0.018)]
    [InlineData(90.0, 0.0, 0.0)]
    [InlineData(-2.0, 0.1, 0.4)]
    [InlineData(-5.0, 0.0, 0.0)]
    public void RefractionLiftsByTheStandardAmounts(double altitude, double low, double high) =>
        Assert.InRange(ApparentSky.Refraction(altitude), low, high);
}
