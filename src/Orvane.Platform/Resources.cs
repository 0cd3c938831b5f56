namespace Orvane.Platform;

/// <summary>Packaged resources: text assets and pictures by name, node templates by name.</summary>
public static partial class Resources
{
    static readonly string[] TextExtensions = { ".xml", ".txt", ".json", ".csv", ".tsv", "" };

    /// <summary>Reads the text asset with this name (file name without extension) from the resources folder.</summary>
    /// <returns>The text, or null when there is no such asset.</returns>
    public static string? LoadText(string name)
    {
        var path = FindFile(name, TextExtensions);
        return path is null ? null : File.ReadAllText(path);
    }

    /// <summary>Finds a resource file by name; the name may contain sub-folders but never leaves the resources folder.</summary>
    public static string? FindFile(string name, IReadOnlyList<string> extensions)
    {
        var root = Path.GetFullPath(Application.ResourcesPath);
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
