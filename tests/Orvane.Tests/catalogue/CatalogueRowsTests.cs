/*
 * Feeds small hand-made star tables to Utility.CheckStarryData and checks which rows survive and
 * what is logged. Row builds a sound row with single cells replaced, Table keys the rows by their
 * first cell in order, and a LogCapture collects the errors.
 */
using Orvane.Platform;

namespace Orvane.Tests.Catalogue;

public sealed class CatalogueRowsTests
{
    /// <summary>
    /// Twelve cells, with position, distance and magnitude at indexes 2 to 5. Proper motions are
    /// optional and follow as cells 12 and 13, which a case appends itself.
    /// </summary>
    static string[] Row(string key, string ra = "5.5", string dec = "-5", string dist = "10", string mag = "3.2") =>
        [key, "1", ra, dec, dist, mag, "1", "", "", "A0", "", ""];

    static OrderedDictionary<string, string[]> Table(params string[][] rows)
    {
        var t = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var r in rows) t.Add(r[0], r);
        return t;
    }

    [Fact]
    public void RowsWithoutAPlaceInTheSkyAreSkippedAndEachFaultIsLoggedOnceWithItsFirstRow()
    {
        using var log = new LogCapture();
        var checkedTable = Utility.CheckStarryData(Table(
            Row("good"),
            Row("nan ra", ra: "NaN"),
            ["short", "2", "1.0", "2.0", "3.0"],
            Row("infinite dec", dec: "-Infinity"),
            Row("overflowing mag", mag: "1e39"),
            ["also short", "3"],
            Row("unparsed", ra: "x", mag: ""),
            Row("distance", dist: "∞"),
            [.. Row("proper motion"), "NaN", "1.5"],
            [.. Row("with motions"), "4.28", "-3.42"]));

        // A cell that does not parse still reads as 0; only numbers without a finite value are faults.
        Assert.Equal(["good", "unparsed", "distance", "with motions"], checkedTable.Keys);
        var errors = log.Of(Log.Channel.Error).Select(e => e.Text).ToList();
        // The faults are grouped by kind: two rows are too short, and four hold a number without a
        // finite value. Among those four, 1e39 is beyond the float range of about 3.4e38 and
        // overflows to infinity.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("malformed") && e.Contains("row 3 (\"short\")") && e.Contains("2 such row(s)"));
        Assert.Contains(errors, e => e.Contains("row 2 (\"nan ra\")") && e.Contains("\"NaN\"") && e.Contains("4 such row(s)"));
    }

    [Fact]
    public void ASoundTableIsHandedBackAsItIsWithoutALogLine()
    {
        using var log = new LogCapture();
        var table = Table(Row("a"), Row("b"));
        // With nothing to drop, the caller gets the same table object and not a copy.
        Assert.Same(table, Utility.CheckStarryData(table));
        Assert.Empty(log.Of(Log.Channel.Error));
    }
}
