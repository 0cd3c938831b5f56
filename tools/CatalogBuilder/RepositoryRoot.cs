namespace CatalogBuilder;

internal static class RepositoryRoot
{
    /// <summary>The nearest folder at or above <paramref name="start"/> that holds Orvane.slnx, or null.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.slnx"))) return dir.FullName;
        return null;
    }
}
