using System.Text;

namespace CatalogBuilder;

/// <summary>Writes text fields so that the app's delimited-text reader gives back exactly the same text.</summary>
/// <remarks>
/// The reader turns "\t", "\n" and "\r" into a tab, a line feed and nothing, wherever they stand, and has no
/// escape for a literal backslash before t, n or r. Such a pair is written as backslash, lone quote, letter,
/// lone quote: the first quote stops the backslash from seeing the letter, and the reader drops both lone
/// quotes (the pair keeps the quoting state balanced, so no comma can fall between them).
/// </remarks>
internal static class CsvField
{
    /// <summary>Encodes one field.</summary>
    /// <param name="first">true for column 0, where a leading "#" would turn the line into a comment</param>
    public static string Encode(string value, bool first)
    {
        if (value.Contains('\r'))
            throw new BuildException("A catalogue field cannot hold a carriage return: the reader removes every one: " + value);
        if (!NeedsQuotes(value, first)) return value;

        var sb = new StringBuilder(value.Length + 8);
        sb.Append('"');
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"': sb.Append("\"\""); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\\':
                    sb.Append('\\');
                    if (i + 1 < value.Length && value[i + 1] is 't' or 'n' or 'r')
                    {
                        sb.Append('"').Append(value[i + 1]).Append('"');
                        i++;
                    }
                    break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
        return sb.ToString();
    }

    /// <summary>Joins encoded fields into one line (without the line feed).</summary>
    public static string Line(IReadOnlyList<string> fields)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Encode(fields[i], i == 0));
        }
        return sb.ToString();
    }

    static bool NeedsQuotes(string value, bool first)
    {
        if (first && value.StartsWith('#')) return true;
        foreach (char c in value)
            if (c is ',' or '"' or '\\' or '\t' or '\n') return true;
        return false;
    }
}
