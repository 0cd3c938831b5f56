namespace Orvane.Shell;

/// <summary>Short views of texts that come from outside (service replies, records), for the log and for alerts.</summary>
internal static class Excerpt
{
    /// <summary>Characters of a reply that go to the log.</summary>
    public const int LogChars = 200;

    /// <summary>Characters of a faulty part that an alert shows.</summary>
    public const int AlertChars = 40;

    /// <summary>The text itself when short; otherwise its first 200 characters, an ellipsis and the full length.</summary>
    public static string ForLog(string? text)
    {
        text ??= "";
        return text.Length <= LogChars ? text : Cut(text, LogChars) + $"… ({text.Length} characters)";
    }

    /// <summary>The text itself when short; otherwise its first 40 characters and an ellipsis.</summary>
    public static string ForAlert(string? text)
    {
        text ??= "";
        return text.Length <= AlertChars ? text : Cut(text, AlertChars) + "…";
    }

    // Never ends on the first half of a surrogate pair.
    static string Cut(string text, int n) => char.IsHighSurrogate(text[n - 1]) ? text[..(n - 1)] : text[..n];
}
