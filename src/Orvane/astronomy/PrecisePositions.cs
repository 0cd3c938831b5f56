namespace Orvane.Astronomy;

/// <summary>
/// The precise-positions mode: while on, every fixed sky object, the Sun, the Moon and the planets stand at
/// their apparent topocentric places of the observing instant (see <see cref="ApparentSky"/>); while off (the
/// default) the formulas of <see cref="Coordinates"/> place them.
/// </summary>
public static class PrecisePositions
{
    /// <summary>Stored preference: 1 while the mode is on.</summary>
    public const string PreferenceKey = "PrecisePositions";

    /// <summary>Whether the precise places are used.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Whether precise altitudes are lifted by atmospheric refraction (on unless switched off to compare).</summary>
    public static bool Refraction { get; set; } = true;

    /// <summary>Switches the mode; a change re-places the whole sky at once through the location broadcast.</summary>
    /// <param name="on">true for the precise places</param>
    /// <returns>whether the mode changed</returns>
    public static bool Set(bool on)
    {
        if (Enabled == on) return false;
        Enabled = on;
        Utility.RaiseUpdateGps();
        return true;
    }
}
