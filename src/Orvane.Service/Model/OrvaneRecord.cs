using System.Globalization;

namespace Orvane.Service.Model;

/// <summary>
/// One registered star as the service stores it: the eleven fields of the full record layout.
/// </summary>
/// <param name="Hip">the certificate identifier; the lookup key, matched exactly (case-sensitive)</param>
/// <param name="Name">registered name</param>
/// <param name="Anniversary">registration date, as text</param>
/// <param name="Constellation">constellation, as text</param>
/// <param name="Mag">apparent magnitude</param>
/// <param name="Skin">close-up model number; -1 lets the app choose by magnitude</param>
/// <param name="Ra">right ascension text, hours "h" minutes "m" seconds "s"</param>
/// <param name="Dec">declination text, degrees "°" minutes "m" seconds "s"</param>
/// <param name="Words">dedication text</param>
/// <param name="SkinInSky">number of the picture shown in the sky</param>
/// <param name="Relation">identifier of a related registered star; "sole" or empty for none</param>
public sealed record OrvaneRecord(
    string Hip,
    string Name,
    string Anniversary,
    string Constellation,
    double Mag,
    int Skin,
    string Ra,
    string Dec,
    string Words,
    int SkinInSky,
    string Relation)
{
    /// <summary>Separator of the record text that the app splits.</summary>
    public const string FieldSeparator = "##";

    /// <summary>Relation value that tells the app there is no related star to fetch.</summary>
    public const string NoRelation = "sole";

    /// <summary>
    /// The record text the app reads: all eleven fields joined by "##".
    /// </summary>
    public string ToRecordText() => string.Join(FieldSeparator,
        Hip, Name, Anniversary, Constellation,
        Mag.ToString("R", CultureInfo.InvariantCulture),
        Skin.ToString(CultureInfo.InvariantCulture),
        Ra, Dec, Words,
        SkinInSky.ToString(CultureInfo.InvariantCulture),
        Relation);

    /// <summary>
    /// Checks that the record survives the round trip through its "##"-joined text, so the app
    /// splits it back into exactly eleven parts with the same values.
    /// </summary>
    /// <returns>null when the record is sound, otherwise a message naming the faulty field</returns>
    public string? Validate()
    {
        if (IdentifierFault(Hip) is { } hipFault)
            return "hip " + hipFault;
        if (!double.IsFinite(Mag))
            return "mag must be a finite number";
        if (!SkyAngle.IsRightAscension(Ra))
            return $"ra \"{SkyAngle.Clip(Ra)}\" is not a right ascension such as 5h35m17.3s (0h to 23h, minutes and seconds below 60)";
        if (!SkyAngle.IsDeclination(Dec))
            return $"dec \"{SkyAngle.Clip(Dec)}\" is not a declination such as -5°23m28s (-90° to +90°, minutes and seconds below 60)";
        if (Relation is not ("" or NoRelation or "solo") && IdentifierFault(Relation) is { } relationFault)
            return "relation " + relationFault;

        // The app splits left to right at every "##": a field holding "##" splits in two, and a
        // field ending in "#" swallows the first '#' of the separator after it.
        ReadOnlySpan<(string Name, string Value)> texts =
        [
            ("hip", Hip), ("name", Name), ("anniversary", Anniversary), ("constellation", Constellation),
            ("ra", Ra), ("dec", Dec), ("words", Words), ("relation", Relation),
        ];
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i].Value.Contains(FieldSeparator, StringComparison.Ordinal))
                return $"{texts[i].Name} must not contain \"{FieldSeparator}\"";
        }
        for (int i = 0; i < texts.Length - 1; i++)
        {
            if (texts[i].Value.EndsWith('#'))
                return $"{texts[i].Name} must not end with \"#\"";
        }
        return null;
    }

    /// <summary>Why the app could never keep a star under <paramref name="id"/>, or null when it can.</summary>
    private static string? IdentifierFault(string id)
    {
        if (id.Length == 0 || id.Trim().Length != id.Length)
            return "must be non-empty and carry no leading or trailing white space";
        if (id.Contains('#'))
            return "must not contain \"#\" (the app keeps its stars in a \"#\"-separated list)";
        for (int i = 0; i < id.Length; i++)
        {
            if (char.IsSurrogatePair(id, i))
                i++;
            else if (char.IsControl(id[i]) || char.IsSurrogate(id[i]) || id[i] == '\uFFFD')
                return "must not contain control characters or broken characters";
        }
        return null;
    }
}
