using System.Text.RegularExpressions;
using Orvane.Sky;

namespace CatalogBuilder;

/// <summary>
/// Chooses where each constellation's name stands: at the source table's place unless, in the default view, the
/// name could cover the name of a star brighter than <see cref="NameLayout.KeptNameMagnitude"/>; then at the nearest
/// place that covers none. Constellation names outrank star names, so a covered star would lose its name.
/// </summary>
internal static partial class NamePlaces
{
    /// <summary>A star whose name must stay readable.</summary>
    internal sealed record KeptName(string Name, double RaDeg, double DecDeg);

    /// <summary>Farthest a name is moved from its source place, degrees.</summary>
    const double MaxShiftDeg = 14;

    /// <summary>Step of the search round the source place, degrees.</summary>
    const double StepDeg = 0.5;

    [GeneratedRegex("^[0-9a-zA-Z]+$")]
    private static partial Regex LatinKey();

    /// <summary>The catalogue's stars brighter than the limit that get a name label (keys of Latin letters and digits get none).</summary>
    public static IReadOnlyList<KeptName> KeptNames(StarCatalogue catalogue)
    {
        var kept = new List<KeptName>();
        foreach (var row in catalogue.Rows)
        {
            if (row.Star.Vmag >= NameLayout.KeptNameMagnitude || LatinKey().IsMatch(row.Key)) continue;
            var at = row.Key.IndexOf('@');
            kept.Add(new KeptName(at >= 0 ? row.Key[..at] : row.Key, row.Star.RaDeg, row.Star.DecDeg));
        }
        return kept;
    }

    /// <summary>The first kept star whose name the constellation's name would cover at this place, or null.</summary>
    public static KeptName? Covered(string constellation, double raDeg, double decDeg, IReadOnlyList<KeptName> kept)
    {
        foreach (var k in kept)
            if (NameLayout.Covers(constellation, raDeg, decDeg, k.Name, k.RaDeg, k.DecDeg)) return k;
        return null;
    }

    /// <summary>The place of a constellation's name, degrees: the source place, or the nearest one that covers no kept name.</summary>
    /// <exception cref="BuildException">no place within <see cref="MaxShiftDeg"/> covers none</exception>
    public static (double RaDeg, double DecDeg) Choose(string constellation, double raDeg, double decDeg, IReadOnlyList<KeptName> kept)
    {
        if (Covered(constellation, raDeg, decDeg, kept) is null) return (raDeg, decDeg);
        // Rings of growing radius round the source place, each walked from north through east, so the result
        // is the nearest free place and the same on every build.
        for (var r = StepDeg; r <= MaxShiftDeg + 1e-9; r += StepDeg)
        {
            var steps = Math.Max(8, (int)Math.Ceiling(2 * Math.PI * r / StepDeg));
            for (var i = 0; i < steps; i++)
            {
                var bearing = 2 * Math.PI * i / steps;
                var (ra, dec) = Offset(raDeg, decDeg, r, bearing);
                if (Covered(constellation, ra, dec, kept) is null) return (ra, dec);
            }
        }
        var star = Covered(constellation, raDeg, decDeg, kept)!;
        throw new BuildException($"the name of {constellation} covers the name of {star.Name} and no place within {MaxShiftDeg}° of it is free");
    }

    /// <summary>The point <paramref name="distanceDeg"/> away from a place towards a bearing (0 north, π/2 east).</summary>
    static (double RaDeg, double DecDeg) Offset(double raDeg, double decDeg, double distanceDeg, double bearing)
    {
        const double rad = Math.PI / 180;
        double d0 = decDeg * rad, c = distanceDeg * rad;
        var sinDec = Math.Sin(d0) * Math.Cos(c) + Math.Cos(d0) * Math.Sin(c) * Math.Cos(bearing);
        var dec = Math.Asin(Math.Clamp(sinDec, -1, 1));
        var dra = Math.Atan2(Math.Sin(bearing) * Math.Sin(c) * Math.Cos(d0), Math.Cos(c) - Math.Sin(d0) * sinDec);
        return (SkyMath.NormaliseDeg(raDeg + dra / rad), dec / rad);
    }
}
