using System.Globalization;

namespace Orvane.Registered;

/// <summary>The record of one registered star, as printed on its certificate; a value, copied and never shared.</summary>
/// <remarks>
/// Text fields may hold the markers "#comma#" (a comma), "#linefeed#" (a line break, in <see cref="words"/>) and
/// the whole text "empty" (no value); only the detail panel resolves them.
/// </remarks>
public record struct OrvaneInfo
{
    /// <summary>Separator of the fields in the record text of the service and of the kept records.</summary>
    public const string FieldSeparator = "##";

    /// <summary>The certificate identifier; also the star's key among the registered stars.</summary>
    public string hip;

    /// <summary>The registered name.</summary>
    public string name;

    /// <summary>The registration date, as text.</summary>
    public string anniversary;

    /// <summary>The constellation, as text.</summary>
    public string constellation;

    /// <summary>Apparent magnitude.</summary>
    public float mag;

    /// <summary>Number of the close-up star model; −1 lets the detail panel choose it by magnitude.</summary>
    public int skin;

    /// <summary>Right ascension: hours "h", minutes "m", seconds "s".</summary>
    public string ra;

    /// <summary>Declination: degrees "°", minutes "m", seconds "s".</summary>
    public string dec;

    /// <summary>The dedication text.</summary>
    public string words;

    /// <summary>Number of the picture the star shows in the sky.</summary>
    public int skinInSky;

    /// <summary>Identifier of a related registered star; empty, "sole" or "solo" when there is none.</summary>
    public string relation;

    public OrvaneInfo()
    {
        hip = name = anniversary = constellation = ra = dec = words = relation = "";
        skin = -1;
    }

    /// <summary>Reads record text of 11, 9 or 8 "##"-separated parts (see the remarks).</summary>
    /// <remarks>
    /// 11 parts: hip, name, anniversary, constellation, mag, skin, ra, dec, words, skinInSky, relation.
    /// 9 parts: the first nine of these; skinInSky 0, no relation.
    /// 8 parts: as 9 without skin; skin −1, skinInSky 0, no relation.
    /// Numbers that do not parse read as 0.
    /// </remarks>
    /// <param name="content">the record text</param>
    /// <param name="parts">the record text split at every "##" (also when it is not a record)</param>
    /// <returns>the record, or null for any other number of parts</returns>
    public static OrvaneInfo? FromRecordText(string content, out string[] parts)
    {
        parts = (content ?? "").Split(FieldSeparator);
        var p = parts;
        switch (p.Length)
        {
            case 11:
                return new OrvaneInfo
                {
                    hip = p[0], name = p[1], anniversary = p[2], constellation = p[3], mag = ToFloat(p[4]), skin = ToInt(p[5]),
                    ra = p[6], dec = p[7], words = p[8], skinInSky = ToInt(p[9]), relation = p[10],
                };
            case 9:
                return new OrvaneInfo
                {
                    hip = p[0], name = p[1], anniversary = p[2], constellation = p[3], mag = ToFloat(p[4]), skin = ToInt(p[5]),
                    ra = p[6], dec = p[7], words = p[8], skinInSky = 0, relation = "",
                };
            case 8:
                return new OrvaneInfo
                {
                    hip = p[0], name = p[1], anniversary = p[2], constellation = p[3], mag = ToFloat(p[4]), skin = -1,
                    ra = p[5], dec = p[6], words = p[7], skinInSky = 0, relation = "",
                };
            default:
                return null;
        }
    }

    /// <summary>The 11-part record text of this record.</summary>
    public readonly string ToRecordText() => string.Join(FieldSeparator, hip, name, anniversary, constellation,
        mag.ToString(CultureInfo.InvariantCulture), skin.ToString(CultureInfo.InvariantCulture), ra, dec, words,
        skinInSky.ToString(CultureInfo.InvariantCulture), relation);

    /// <summary>Whether <see cref="relation"/> names another star to fetch.</summary>
    /// <remarks>Empty, "sole" and "solo" all mean none; a record saying "solo" must not send a request for a star of that name.</remarks>
    public readonly bool HasRelation => relation.Length > 0 && relation != "sole" && relation != "solo";

    internal static float ToFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    internal static int ToInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
