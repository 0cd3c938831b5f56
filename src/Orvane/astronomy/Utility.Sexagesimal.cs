using System.Globalization;

namespace Orvane;

public static partial class Utility
{
    const NumberStyles SexagesimalNumber = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
                                           NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>
    /// Reads a sexagesimal right ascension ("05h 35m 24s") or declination ("-05°30m00s").
    /// </summary>
    /// <param name="radec">the text: hours or degrees, minutes, seconds, each followed by its mark</param>
    /// <param name="ra">true for a right ascension (marks h, m, s), false for a declination (°, m, s)</param>
    /// <returns>hours for a right ascension, degrees for a declination</returns>
    /// <exception cref="FormatException">a mark is missing or a piece is not a number (an empty one included)</exception>
    public static float ConvertDMSToDD(string radec, bool ra)
    {
        ArgumentNullException.ThrowIfNull(radec);
        string[] first = ra ? radec.ToLowerInvariant().Split('h') : radec.Split('°');
        if (first.Length < 2)
            throw new FormatException($"\"{radec}\" has no {(ra ? "hour mark h" : "degree mark °")}.");
        string[] rest = first[1].ToLowerInvariant().Split('m');
        if (rest.Length < 2)
            throw new FormatException($"\"{radec}\" has no minute mark m.");
        string seconds = rest[1].ToLowerInvariant().Replace("s", "", StringComparison.Ordinal);

        float a = ReadSexagesimalPiece(first[0], radec);
        float b = ReadSexagesimalPiece(rest[0], radec);
        float c = ReadSexagesimalPiece(seconds, radec);

        if (a > 0) return a + b / 60f + c / 3600f;
        if (a < 0) return a - b / 60f - c / 3600f;
        // "-0°30m" has a zero whole part; its sign lives only in the text.
        return first[0].TrimStart().StartsWith('-') ? -(b / 60f + c / 3600f) : b / 60f + c / 3600f;
    }

    static float ReadSexagesimalPiece(string piece, string whole)
    {
        if (!float.TryParse(piece, SexagesimalNumber, CultureInfo.InvariantCulture, out float value) ||
            !float.IsFinite(value))
            throw new FormatException($"\"{piece}\" in \"{whole}\" is not a number.");
        return value;
    }
}
