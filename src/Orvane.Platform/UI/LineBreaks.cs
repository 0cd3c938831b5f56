namespace Orvane.Platform;

/// <summary>Where a line of Chinese and Latin text may not break, shared by every piece of code that wraps text.</summary>
public static class LineBreaks
{
    /// <summary>The full-width space that dedications put between words: an em wide, and a place to break.</summary>
    public const int IdeographicSpace = 0x3000;

    /// <summary>A space, Latin or full-width: a line may break at it, and a wrapped line does not start with it.</summary>
    public static bool IsSpace(int cp) => cp is ' ' or IdeographicSpace;

    /// <summary>Punctuation that must not start a line: ，。、；：？！…, the closing brackets and quotes, and their Latin forms.</summary>
    public static bool IsClosing(int cp) => cp is 0x3001 or 0x3002 or 0xFF0C or 0xFF1B or 0xFF1A or 0xFF1F or 0xFF01
        or 0xFF0E or 0xFF09 or 0xFF3D or 0xFF5D or 0x300D or 0x300F or 0x3011 or 0x3009 or 0x300B or 0x3015 or 0x3017
        or 0x2019 or 0x201D or 0x2026 or ')' or ']' or '}' or ',' or '.' or ';' or ':' or '!' or '?';

    /// <summary>Opening brackets and quotes, which must not end a line.</summary>
    public static bool IsOpening(int cp) => cp is 0xFF08 or 0xFF3B or 0xFF5B or 0x300C or 0x300E or 0x3010
        or 0x3008 or 0x300A or 0x3014 or 0x3016 or 0x2018 or 0x201C or '(' or '[' or '{';
}
