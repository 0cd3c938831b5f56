using System.Globalization;
using Orvane.Service.Model;

namespace Orvane.Service.Admin;

/// <summary>
/// Turns a row of the local-table layout, or the options of "add-orvane", into a checked record.
/// Unlike the app, which reads a bad number as 0, the service refuses it: what it stores is what
/// every app receives.
/// </summary>
internal static class OrvaneRowParser
{
    /// <summary>
    /// A record from a local-table row: hip, name, anniversary, constellation, mag, skin, ra, dec,
    /// words, and for 11 fields skinInSky and relation.
    /// </summary>
    /// <param name="fields">the row's fields; 9 or 11</param>
    /// <param name="error">why the row was refused, when the result is null</param>
    public static OrvaneRecord? FromRow(string[] fields, out string? error)
    {
        if (fields.Length != 9 && fields.Length != 11)
        {
            error = $"{fields.Length} fields; a row has 9 or 11";
            return null;
        }
        // A 9-field row has no related star. "sole" is the value the app skips without a request.
        string skinInSky = fields.Length == 11 ? fields[9] : "0";
        string relation = fields.Length == 11 ? fields[10] : OrvaneRecord.NoRelation;
        return Create(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5], fields[6],
            fields[7], fields[8], skinInSky, relation, out error);
    }

    /// <summary>A record from text values; numbers use the invariant culture ("4.5").</summary>
    public static OrvaneRecord? Create(string hip, string name, string anniversary, string constellation,
        string mag, string skin, string ra, string dec, string words, string skinInSky, string relation,
        out string? error)
    {
        if (!double.TryParse(mag, NumberStyles.Float, CultureInfo.InvariantCulture, out double magValue))
        {
            error = $"mag \"{mag}\" is not a number";
            return null;
        }
        if (!int.TryParse(skin, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skinValue))
        {
            error = $"skin \"{skin}\" is not an integer";
            return null;
        }
        if (!int.TryParse(skinInSky, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skinInSkyValue))
        {
            error = $"skinInSky \"{skinInSky}\" is not an integer";
            return null;
        }
        var record = new OrvaneRecord(hip, name, anniversary, constellation, magValue, skinValue,
            ra, dec, words, skinInSkyValue, relation);
        error = record.Validate();
        return error is null ? record : null;
    }
}
