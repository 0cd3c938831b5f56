using Orvane.Astronomy;

namespace Orvane.Tests.Astronomy;

public class MagnitudeTests
{
    [Theory]
    // Published magnitudes at notable moments, each by both position models: Venus at greatest brilliancy,
    // the great Mars opposition of 2003, Mercury at an evening elongation, and oppositions of the outer
    // planets, Saturn once with its rings well open and once nearly edge-on.
    [InlineData("Venus", 2020, 4, 28, -4.7)]
    [InlineData("Mars", 2003, 8, 28, -2.9)]
    [InlineData("Jupiter", 2022, 9, 26, -2.9)]
    [InlineData("Saturn", 2019, 7, 9, 0.1)]
    [InlineData("Saturn", 2025, 9, 21, 0.6)]
    [InlineData("Uranus", 2021, 11, 4, 5.7)]
    [InlineData("Neptune", 2021, 9, 14, 7.8)]
    [InlineData("Mercury", 2021, 1, 24, -0.5)]
    [InlineData("Pluto", 2020, 7, 15, 14.4)]
    public void PlanetsShineAsPublished(string name, int year, int month, int day, double published)
    {
        var utc = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
        Assert.InRange(Magnitudes.Of(name, utc, precise: false)!.Value, published - 0.3, published + 0.3);
        Assert.InRange(Magnitudes.Of(name, utc, precise: true)!.Value, published - 0.3, published + 0.3);
    }

    [Fact]
    public void TheMoonDimsFromFullToCrescent_AndOnlyBodiesHaveAMagnitude()
    {
        Assert.Equal(-12.7, Magnitudes.Moon(0), 1);
        Assert.InRange(Magnitudes.Moon(90), -10.5, -9.5);
        Assert.Equal(-26.74, Magnitudes.Of("Sun", DateTime.UtcNow, false));
        Assert.Null(Magnitudes.Of("Earth", DateTime.UtcNow, false));
        Assert.Null(Magnitudes.Of("Vulcan", DateTime.UtcNow, true));
    }
}
