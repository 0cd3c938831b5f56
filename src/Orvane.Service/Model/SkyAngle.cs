using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvane.Service.Model;

/// <summary>
/// The right ascension and declination texts the app turns into a place in the sky: hours (or degrees),
/// minutes and seconds, each with its mark. A text the app cannot read, or one out of range, would put the
/// star at 0h/0°.
/// </summary>
public static partial class SkyAngle
{
    // Plain digits and ASCII blanks only: the app's number reading takes no other digits or spaces.
    [GeneratedRegex(@"^[ \t]*([0-9]{1,2})[ \t]*[hH][ \t]*([0-9]{1,2})[ \t]*[mM][ \t]*([0-9]{1,2}(?:\.[0-9]+)?)[ \t]*[sS][ \t]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex RightAscensionPattern();

    [GeneratedRegex(@"^[ \t]*([+-]?)([0-9]{1,2})[ \t]*°[ \t]*([0-9]{1,2})[ \t]*[mM][ \t]*([0-9]{1,2}(?:\.[0-9]+)?)[ \t]*[sS][ \t]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex DeclinationPattern();

    /// <summary>"5h35m17.3s": hours 0 to 23, minutes and seconds below 60.</summary>
    public static bool IsRightAscension(string text)
    {
        var m = RightAscensionPattern().Match(text);
        return m.Success && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) < 24
            && MinutesAndSecondsFit(m.Groups[2].Value, m.Groups[3].Value);
    }

    /// <summary>"-5°23m28s": -90° to +90°, minutes and seconds below 60.</summary>
    public static bool IsDeclination(string text)
    {
        var m = DeclinationPattern().Match(text);
        if (!m.Success || !MinutesAndSecondsFit(m.Groups[3].Value, m.Groups[4].Value))
            return false;
        int degrees = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return degrees < 90 || degrees == 90
            && int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) == 0
            && double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) == 0;
    }

    private static bool MinutesAndSecondsFit(string minutes, string seconds) =>
        int.Parse(minutes, CultureInfo.InvariantCulture) < 60
        && double.Parse(seconds, CultureInfo.InvariantCulture) < 60;

    /// <summary>At most 40 characters of a faulty text, for a message.</summary>
    public static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
