/*
 * Searches for inputs that make the sky calculations return NaN, infinity or a direction outside
 * the horizontal range. The generators mix hand-picked extremes (poles, date line, ends of the
 * date range) with ordinary values, and one property feeds each drawn case through the simple
 * formulas, the almanac and the precise chain. AssertHorizontal is the common check for
 * directions. It tests only that results are usable numbers, not that they are accurate.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Orvane.Astronomy;

namespace Orvane.Tests.Astronomy;

public class NoNaNPropertyTests
{
    /// <summary>
    /// Names are spelled as the planet lookup expects them. The Moon is left out because the simple
    /// formulas reach it through MoonHorizontal; the precise chain gets it appended as "moon".
    /// </summary>
    static readonly string[] Bodies = ["Sun", "Mercury", "Venus", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto"];

    static readonly long FirstTick = new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;
    static readonly long LastTick = new DateTime(2100, 12, 31, 23, 59, 59, DateTimeKind.Utc).Ticks;

    /// <summary>Latitudes with the poles, the equator and their float neighbours weighted in.</summary>
    static Gen<double> Latitudes() => Gen.OneOf(
        Gen.Elements(90.0, -90.0, 0.0, (double)90f, (double)-90f, (double)BitConverter.Int32BitsToSingle(0x42B3FFFF),
            30.481485f),
        Gen.Choose(-900000, 900000).Select(i => i / 10000.0));

    /// <summary>
    /// Whole turns of 360 and -360 are included, so longitudes beyond the usual ±180 must work too.
    /// Other values come in steps of 0.0001 degree: 1144016 becomes 114.4016.
    /// </summary>
    static Gen<double> Longitudes() => Gen.OneOf(
        Gen.Elements(-180.0, 180.0, 0.0, 114.40157f, 360.0, -360.0),
        Gen.Choose(-1800000, 1800000).Select(i => i / 10000.0));

    /// <summary>Declinations including the celestial poles and the observer's own latitude (zenith passes).</summary>
    static Gen<float> Declinations() => Gen.OneOf(
        Gen.Elements(90f, -90f, 0f, 30.481485f, -30.481485f),
        Gen.Choose(-90000, 90000).Select(i => i / 1000f));

    /// <summary>
    /// Spreads an integer over the tick range: 0 gives the first instant and int.MaxValue the end
    /// of the range, in steps of about three seconds.
    /// </summary>
    static Gen<DateTime> Instants() => Gen.OneOf(
        Gen.Elements(new DateTime(FirstTick, DateTimeKind.Utc), new DateTime(LastTick, DateTimeKind.Utc),
            new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
        Gen.Choose(0, int.MaxValue).Select(i =>
            new DateTime(FirstTick + (long)((LastTick - FirstTick) * (i / (double)int.MaxValue)), DateTimeKind.Utc)));

    /// <summary>
    /// Altitude gets a margin of 0.0001 for float rounding at the zenith and nadir. Azimuth may be
    /// 0 or 360, as both mean north.
    /// </summary>
    static void AssertHorizontal(float altitude, float azimuth, string what)
    {
        Assert.True(float.IsFinite(altitude) && float.IsFinite(azimuth), $"{what}: ({altitude}, {azimuth})");
        Assert.InRange(altitude, -90.0001f, 90.0001f);
        Assert.InRange(azimuth, 0f, 360f);
    }

    [Property(MaxTest = 2000)]
    public Property EveryOperation_GivesNumbers_From1900To2100_Anywhere()
    {
        // Nesting lets the innermost step put all the drawn values into one tuple. Right ascension
        // is drawn in thousandths of an hour, so 12345 becomes 12.345 h, and is multiplied by 15
        // to give degrees where it is used.
        var cases = Instants().SelectMany(t => Longitudes().SelectMany(lon => Latitudes().SelectMany(lat =>
            Gen.Choose(0, 24000).SelectMany(ra => Declinations().Select(dec => (t, lon, lat, ra: ra / 1000f, dec))))));
        // An arbitrary made from a bare generator does not shrink, so a failure shows the case as
        // drawn; the messages carry the instant and place needed to repeat it.
        return Prop.ForAll(cases.ToArbitrary(), c =>
        {
            string place = $"{c.t:O} lon {c.lon} lat {c.lat}";
            var star = Coordinates.StarHorizontal(c.t, c.lon, c.lat, c.ra * 15f, c.dec);
            AssertHorizontal(star.X, star.Y, $"point ra {c.ra} dec {c.dec} at {place}");
            // The same point exactly on the observer's meridian.
            float meridianRa = (float)Coordinates.StarSiderealAngle(Coordinates.DaysSinceJ2000(c.t),
                c.t.TimeOfDay.TotalHours, c.lon);
            // The sidereal angle, already in degrees, serves as right ascension, so the hour angle
            // is almost zero. There rounding can carry a cosine just past 1, for which an inverse
            // cosine is NaN.
            var onMeridian = Coordinates.StarHorizontal(c.t, c.lon, c.lat, meridianRa, c.dec);
            AssertHorizontal(onMeridian.X, onMeridian.Y, $"meridian point dec {c.dec} at {place}");

            for (int i = 0; i < Bodies.Length; i++)
            {
                var body = Coordinates.PlanetHorizontal(c.t, c.lon, c.lat, Bodies[i]);
                AssertHorizontal(body.X, body.Y, $"{Bodies[i]} at {place}");
            }
            var moon = Coordinates.MoonHorizontal(c.t, c.lon, c.lat);
            AssertHorizontal(moon.X, moon.Y, $"moon at {place}");

            // Latitude goes before longitude here, the reverse of the Coordinates calls.
            var record = Almanac.GetMoonPosition(c.t, c.lat, c.lon);
            Assert.True(double.IsFinite(record.Altitude) && double.IsFinite(record.Azimuth) &&
                        double.IsFinite(record.Distance) && double.IsFinite(record.ParallacticAngle),
                $"almanac at {place}: {record}");
            var lit = Almanac.GetMoonIllumination(c.t);
            Assert.True(lit.Fraction is >= 0 and <= 1 && double.IsFinite(lit.BrightLimbAngle), $"phase at {place}: {lit}");

            // The precise chain, refraction included, at the same places.
            var sky = ApparentSky.For(c.t, c.lon, c.lat);
            // The last two arguments are proper motions in milliarcseconds a year. 5000 adds up to
            // 500 arcseconds over a century, so the motion term is really exercised.
            var fixedPoint = sky.FixedPoint(c.ra * 15, c.dec, 5000, -5000);
            // The sum has to stay in range as well: refraction that did not fade out towards the
            // zenith would lift a point there above 90 degrees.
            AssertHorizontal((float)(fixedPoint.Altitude + ApparentSky.Refraction(fixedPoint.Altitude)),
                (float)fixedPoint.Azimuth, $"precise point ra {c.ra} dec {c.dec} at {place}");
            foreach (var name in Bodies.Append("moon"))
            {
                var p = sky.Body(name);
                AssertHorizontal((float)(p.Altitude + ApparentSky.Refraction(p.Altitude)), (float)p.Azimuth,
                    $"precise {name} at {place}");
            }
            var lit2 = Almanac.PreciseIllumination(c.t, c.lon, c.lat);
            Assert.True(lit2.Fraction is >= 0 and <= 1 && double.IsFinite(lit2.BrightLimbAngle), $"precise phase at {place}: {lit2}");
        });
    }
}
