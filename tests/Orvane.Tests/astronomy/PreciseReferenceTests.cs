/*
 * Measures how far ApparentSky lies from the tabulated directions and fails if the worst case
 * exceeds a bound in degrees. Table turns a CSV file into rows keyed by column name, Sky builds
 * the sky for a row's instant and place, and Separation gives the angle between the computed and
 * the tabulated direction. AssertWithin takes these errors, writes their median and maximum to the
 * test output and checks the maximum.
 */
using System.Globalization;
using Orvane.Astronomy;
using Xunit.Abstractions;

namespace Orvane.Tests.Astronomy;

/// <summary>
/// The precise places against reference tables made once with astropy (tools/ReferencePositions), without
/// refraction, over 1900–2100 and places from pole to pole and on both sides of the date line.
/// </summary>
public class PreciseReferenceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs lazily, so a missing file shows only when the rows are enumerated. Cells are split at
    /// every comma with no support for quotes, so no cell may contain one, and a row shorter than
    /// the header throws.
    /// </summary>
    static IEnumerable<Dictionary<string, string>> Table(string name)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "astronomy", "reference", name));
        var header = lines[0].Split(',');
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',');
            yield return header.Select((h, i) => (h, cells[i])).ToDictionary(p => p.h, p => p.Item2);
        }
    }

    static double D(Dictionary<string, string> row, string key) => double.Parse(row[key], CultureInfo.InvariantCulture);

    /// <summary>
    /// Text without an offset is taken as UTC, and the result stays in UTC instead of being turned
    /// into the machine's local time.
    /// </summary>
    static DateTime Utc(Dictionary<string, string> row) =>
        DateTime.Parse(row["utc"], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    static ApparentSky Sky(Dictionary<string, string> row) => ApparentSky.For(Utc(row), D(row, "lon"), D(row, "lat"));

    /// <summary>Angle between two (altitude, azimuth) directions, degrees.</summary>
    static double Separation((double Alt, double Az) a, double alt, double az)
    {
        const double k = Math.PI / 180;
        // c is the cosine of the separation and s its sine. Atan2 of both stays accurate for
        // errors of a few arcseconds, where an inverse cosine loses digits. Azimuths need no
        // wrapping: on the horizon 359.99 and 0.01 come out 0.02 degrees apart.
        double c = Math.Sin(a.Alt * k) * Math.Sin(alt * k) + Math.Cos(a.Alt * k) * Math.Cos(alt * k) * Math.Cos((a.Az - az) * k);
        double s = Math.Sqrt(Math.Pow(Math.Cos(alt * k) * Math.Sin((a.Az - az) * k), 2)
            + Math.Pow(Math.Cos(a.Alt * k) * Math.Sin(alt * k) - Math.Sin(a.Alt * k) * Math.Cos(alt * k) * Math.Cos((a.Az - az) * k), 2));
        return Math.Atan2(s, c) / k;
    }

    void AssertWithin(string kind, IEnumerable<(string Case, double Error)> errors, double bound)
    {
        var list = errors.OrderBy(e => e.Error).ToList();
        // A filter that matches no rows would otherwise check nothing; here it fails.
        Assert.NotEmpty(list);
        var worst = list[^1];
        output.WriteLine(FormattableString.Invariant(
            $"{kind}: {list.Count} cases, median {list[list.Count / 2].Error * 3600:0.00}″, max {worst.Error * 3600:0.00}″ ({worst.Case})"));
        Assert.True(worst.Error <= bound, FormattableString.Invariant($"{kind}: {worst.Case} is {worst.Error:0.00000}° off"));
    }

    [Fact]
    public void Stars_WithinElevenArcseconds()
    {
        // The bound of 0.003° is 10.8 arcseconds.
        AssertWithin("stars", Table("stars.csv").Select(r =>
                (r["utc"] + " " + r["place"] + " HIP " + r["hip"],
                    Separation(Sky(r).FixedPoint(D(r, "ra_deg"), D(r, "dec_deg"), D(r, "pmra_mas_yr"), D(r, "pmdec_mas_yr")),
                        D(r, "alt"), D(r, "az")))),
            0.003);
    }

    [Theory]
    [InlineData("Sun")]
    [InlineData("Mercury")]
    [InlineData("Venus")]
    [InlineData("Mars")]
    [InlineData("Jupiter")]
    [InlineData("Saturn")]
    [InlineData("Uranus")]
    [InlineData("Neptune")]
    [InlineData("Pluto")]
    public void SunAndPlanets_WithinAHundredthOfADegree(string body)
    {
        // The name both selects the rows and picks the body, so it must match the table's spelling
        // and the one Body accepts. The bound is 36 arcseconds.
        AssertWithin(body, Table("sun-planets.csv").Where(r => r["body"] == body).Select(r =>
                (r["utc"] + " " + r["place"], Separation(Sky(r).Body(body), D(r, "alt"), D(r, "az")))),
            0.01);
    }

    [Theory]
    [InlineData("DE405")]
    [InlineData("moon98")]
    public void Moon_WithinTwoHundredthsOfADegree(string source)
    {
        // The source only selects which reference rows to compare with; the computed Moon is the
        // same for both. The bound is 72 arcseconds.
        AssertWithin("Moon against " + source, Table("moon.csv").Where(r => r["source"] == source).Select(r =>
                (r["utc"] + " " + r["place"], Separation(Sky(r).Body("moon"), D(r, "alt"), D(r, "az")))),
            0.02);
    }

    /// <summary>
    /// The Sun stays within about an arcsecond of the ecliptic, so the tabulated direction of the
    /// Sun can serve as the expected one. The column is in degrees and EclipticPoint takes radians.
    /// </summary>
    [Fact]
    public void EclipticPointAtTheSunsApparentLongitude_StandsOnTheSun()
    {
        // A solar term's marker is the point of the ecliptic of date at the term's longitude: where the Sun
        // stands when its apparent longitude is the term's.
        AssertWithin("ecliptic point at the Sun's longitude", Table("sun-planets.csv").Where(r => r["body"] == "Sun").Select(r =>
                (r["utc"] + " " + r["place"],
                    Separation(Sky(r).EclipticPoint(D(r, "sun_apparent_longitude") * Math.PI / 180), D(r, "alt"), D(r, "az")))),
            0.01);
    }
}
