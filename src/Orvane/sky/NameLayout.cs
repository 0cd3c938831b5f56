using System.Numerics;

namespace Orvane.Sky;

/// <summary>
/// Where names fall on each other in the default view: whether a constellation's name, standing at one place in the
/// sky, can cover a star's name, whichever way the sky is turned on the screen.
/// </summary>
/// <remarks>
/// The catalogue builder chooses the constellations' name places with this, so that the first-magnitude stars keep
/// their names although every constellation name outranks every star name. Sizes come from the labels as they are
/// built (font sizes, the star name's offset below its star, the overlap box's gap) in the default 1280×800 window
/// at the default field of view, with a margin; an angle on the sky is largest at the view's centre, where the check
/// is made, so names that pass there pass everywhere. The catalogue builder compiles this file alone, so the sizes
/// are written here and a test holds them equal to the app's own.
/// </remarks>
public static class NameLayout
{
    /// <summary>Font sizes of a constellation's and a star's name, canvas units, and the star name's offset above its star (negative: below), name-layer units.</summary>
    public const float ConstellationFontSize = 45, StarFontSize = 30, StarNameOffset = -35;

    /// <summary>The interface's reference size and the name layer's scale on it.</summary>
    public const float ReferenceWidth = 2244, ReferenceHeight = 1080, NameLayerScale = 1.5f;

    /// <summary>Side of the square round a first-magnitude star that its glow takes, canvas units.</summary>
    public const float StarDisc = 44;

    /// <summary>The default field of view, degrees (vertical).</summary>
    public const float DefaultField = 80;

    /// <summary>Stars brighter than this (smaller magnitude) must keep their names.</summary>
    public const float KeptNameMagnitude = 1.5f;

    /// <summary>The window the default view is judged in, pixels.</summary>
    public const float WindowWidth = 1280, WindowHeight = 800;

    /// <summary>Share added to both sides of every name box, for the font's real metrics and the rounding of the drawn text.</summary>
    const float Margin = 1.05f;

    /// <summary>Steps of the sky's turn on the screen that are tried, degrees.</summary>
    const float TurnStep = 3f;

    /// <summary>Degrees on the sky per canvas unit at the view's centre, in the default view.</summary>
    /// <remarks>Names are drawn and overlap-tested at their font size in canvas units; only their offsets are in name-layer units.</remarks>
    public static float DegreesPerCanvasUnit
    {
        get
        {
            // The canvas scales geometrically between width and height (match 0.5).
            var pixelsPerUnit = MathF.Sqrt(WindowWidth / ReferenceWidth * (WindowHeight / ReferenceHeight));
            var focal = WindowHeight * 0.5f / MathF.Tan(DefaultField * 0.5f * MathF.PI / 180f);
            return pixelsPerUnit / focal * 180f / MathF.PI;
        }
    }

    /// <summary>The overlap box of a name, canvas units: as wide as the text and its gap, a line high.</summary>
    /// <remarks>
    /// A CJK character is taken a full font size wide, as text is measured without the font; the font's own glyphs
    /// are narrower, which leaves room to spare.
    /// </remarks>
    public static Vector2 BoxOf(string name, float fontSize)
    {
        var em = 0f;
        foreach (var ch in name) em += ch < 0x2E80 ? 0.55f : 1f;
        return new Vector2((em + 0.3f) * fontSize, 1.25f * fontSize) * Margin;
    }

    /// <summary>Whether the name of a constellation at one place can cover the name of a star at another, for some turn of the sky.</summary>
    /// <param name="constellation">the constellation's name</param>
    /// <param name="labelRaDeg">right ascension of the constellation's name, degrees</param>
    /// <param name="labelDecDeg">declination of the constellation's name, degrees</param>
    /// <param name="star">the star's name</param>
    /// <param name="starRaDeg">right ascension of the star, degrees</param>
    /// <param name="starDecDeg">declination of the star, degrees</param>
    public static bool Covers(string constellation, double labelRaDeg, double labelDecDeg, string star, double starRaDeg, double starDecDeg)
    {
        // The star in the plane touching the sky at the constellation's name: ξ to the east, η to the north.
        const double rad = Math.PI / 180;
        double d0 = labelDecDeg * rad, d = starDecDeg * rad, da = (starRaDeg - labelRaDeg) * rad;
        var cosc = Math.Sin(d0) * Math.Sin(d) + Math.Cos(d0) * Math.Cos(d) * Math.Cos(da);
        if (cosc < 0.5) return false;
        var xi = Math.Cos(d) * Math.Sin(da) / cosc / rad;
        var eta = (Math.Cos(d0) * Math.Sin(d) - Math.Sin(d0) * Math.Cos(d) * Math.Cos(da)) / cosc / rad;
        var unit = DegreesPerCanvasUnit;
        // Seen from inside the sphere with north up, east is on the left.
        var x = (float)(-xi / unit);
        var y = (float)(eta / unit);
        var a = BoxOf(constellation, ConstellationFontSize);
        var b = BoxOf(star, StarFontSize);
        var reach = (a + b) * 0.5f;
        var disc = a * 0.5f + new Vector2(StarDisc * 0.5f);
        // The quick way out: farther than the two boxes' half diagonals together at any turn.
        var offset = StarNameOffset * NameLayerScale;
        var far = reach.Length() + MathF.Abs(offset);
        if (x * x + y * y > far * far) return false;
        for (var turn = 0f; turn < 360f; turn += TurnStep)
        {
            var (s, c) = MathF.SinCos(turn * MathF.PI / 180f);
            var sx = x * c - y * s;
            // The star's name stands below the star on the screen, whichever way the sky is turned.
            var sy = x * s + y * c + offset;
            if (MathF.Abs(sx) < reach.X && MathF.Abs(sy) < reach.Y) return true;
            // Nor may the name lie on the star itself, whose glow would shine through the letters.
            if (MathF.Abs(sx) < disc.X && MathF.Abs(sy - offset) < disc.Y) return true;
        }
        return false;
    }
}
