using System.Globalization;
using System.Numerics;
using Orvane.Catalogue;

namespace Orvane.Scene;

/// <summary>Where a figure's artwork plane lies, from the figure centre and its anchor star.</summary>
internal static class FigureLayout
{
    /// <summary>
    /// Local z of a figure's <c>TheModelRotationPivot</c>: the anchor star's focus projected onto the figure's axis.
    /// </summary>
    /// <remarks>
    /// The artwork is turned by the angle at the pivot between the flag and the anchor's focus node. That angle
    /// is the angle in the picture plane only when the anchor's focus lies in the pivot's plane; a pivot deeper
    /// or shallower mixes the depth difference into it and turns every painting by nearly 90°.
    /// </remarks>
    /// <param name="figure">the figure's scene table (centre ra in hours, dec in degrees)</param>
    /// <param name="focusDistance">distance of a catalogue star's focus node from its pivot, scene units</param>
    /// <returns>a negative local z, scene units; <c>-focusDistance</c> when the anchor is not in the catalogue</returns>
    public static float PivotZ(ConstellationTable figure, float focusDistance)
    {
        var data = Utility.GetStarryData();
        if (!data.TryGetValue(figure.AnchorKey, out var row) || row.Length < 4) return -focusDistance;
        if (!float.TryParse(row[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var ra) ||
            !float.TryParse(row[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var dec)) return -focusDistance;
        var cos = Vector3.Dot(Direction(figure.ra, figure.dec), Direction(ra, dec));
        return -focusDistance * Math.Clamp(cos, 0.05f, 1f);
    }

    /// <summary>Unit vector of an equatorial direction (any fixed frame will do: only angles between directions are used).</summary>
    /// <param name="raHours">right ascension, hours</param>
    /// <param name="decDegrees">declination, degrees</param>
    static Vector3 Direction(float raHours, float decDegrees)
    {
        var a = raHours * 15f * MathF.PI / 180f;
        var d = decDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(d) * MathF.Cos(a), MathF.Cos(d) * MathF.Sin(a), MathF.Sin(d));
    }
}
