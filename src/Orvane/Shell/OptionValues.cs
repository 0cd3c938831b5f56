/*
 * Converts option text into checked values for Program.Check. A method either returns a usable
 * value or throws OptionException, whose message Main prints before exiting with code 2. Numbers
 * and dates are read with the invariant culture, so the system language does not change what is
 * accepted. The methods keep no state, and only PrepareDataDir changes the disk.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvane.Shell;

/// <summary>A command-line value that cannot be used; the message is shown as is.</summary>
public sealed class OptionException(string message) : Exception(message);

/// <summary>Parses and checks the values of the command-line options.</summary>
public static partial class OptionValues
{
    /// <summary>
    /// K matches "Z", an offset such as +08:00, or nothing. A date alone means midnight.
    /// </summary>
    static readonly string[] InstantFormats =
    {
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd",
    };

    /// <summary>An ISO 8601 instant; without a zone it is read as UTC.</summary>
    public static DateTime ParseInstant(string text)
    {
        // AssumeUniversal applies only when the text has no zone; 21:30+08:00 becomes 13:30 UTC.
        if (DateTimeOffset.TryParseExact(text.Trim(), InstantFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var v))
            return v.UtcDateTime;
        throw new OptionException($"--at: \"{text}\" is not an ISO 8601 instant; write for example 2024-03-20T21:30:00Z.");
    }

    /// <param name="name">the option, for the message</param>
    /// <param name="limit">largest magnitude allowed, degrees</param>
    public static float ParseDegrees(string name, string text, float limit)
    {
        // The parser accepts NaN and infinity. NaN has to be stopped here, because the range test
        // below is false for it.
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new OptionException($"{name}: \"{text}\" is not a number of degrees.");
        if (Math.Abs(v) > limit)
            throw new OptionException($"{name}: {text} is out of range; use -{limit} to {limit} degrees.");
        return (float)v;
    }

    /// <summary>
    /// Five digits at most keep both numbers well inside int; the range check follows in
    /// ParseWindow.
    /// </summary>
    [GeneratedRegex(@"^\s*(\d{1,5})\s*[xX×]\s*(\d{1,5})\s*$")]
    private static partial Regex WindowSize();

    public static (int Width, int Height) ParseWindow(string text)
    {
        var m = WindowSize().Match(text);
        if (!m.Success) throw new OptionException($"--window: \"{text}\" is not a size; write WIDTHxHEIGHT, for example 1280x800.");
        var w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (w < 320 || h < 200 || w > 16384 || h > 16384)
            throw new OptionException($"--window: {w}x{h} is out of range; use 320x200 to 16384x16384.");
        return (w, h);
    }

    public static long ParseCount(string name, string text, long min)
    {
        // A number too large for long fails to parse and gets the same message as one below min.
        if (!long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new OptionException($"{name}: \"{text}\" is not a whole number of at least {min}.");
        return v;
    }

    /// <summary>A file path whose name ends in the extension; relative paths are taken from the working folder.</summary>
    public static string ParseFile(string name, string text, string extension)
    {
        // A NUL character is refused here because GetFullPath would throw its own exception for
        // it. "shots/.png" is refused as it has no name before the extension.
        if (string.IsNullOrWhiteSpace(text) || text.IndexOf('\0') >= 0 ||
            !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || text.EndsWith("/" + extension, StringComparison.Ordinal))
            throw new OptionException($"{name}: \"{text}\" is not a {extension} file name.");
        var full = Path.GetFullPath(text);
        var dir = Path.GetDirectoryName(full);
        // Checked at start-up, since the file itself is written only at the end of the run.
        if (dir is not null && !Directory.Exists(dir))
            throw new OptionException($"{name}: the folder {dir} does not exist.");
        return full;
    }

    /// <summary>The data folder, created when missing.</summary>
    public static string PrepareDataDir(string? text)
    {
        // Read before Run replaces PersistentDataPath with the folder returned here.
        var dir = string.IsNullOrWhiteSpace(text) ? Platform.Application.PersistentDataPath : text;
        try
        {
            var full = Path.GetFullPath(dir);
            // Does nothing when the folder already exists.
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionException($"--data-dir: the folder \"{dir}\" cannot be used: {ex.Message}");
        }
    }
}
