namespace ArtBuilder;

/// <summary>The asset folders the builder writes into.</summary>
internal sealed class OutputDirs(string root)
{
    public string Textures { get; } = Path.Combine(root, "assets", "Resources", "Textures");
    public string Artwork { get; } = Path.Combine(root, "assets", "Resources", "Artwork");
    public string Sounds { get; } = Path.Combine(root, "assets", "Resources", "Sounds");
    public string Fonts { get; } = Path.Combine(root, "assets", "Resources", "Fonts");

    /// <summary>Every picture written, kept for the optional review sheet.</summary>
    public List<Image> Written { get; } = [];

    /// <summary>Every figure painting written, for the optional review sheet.</summary>
    public List<Image> ArtworkWritten { get; } = [];

    public void SaveTexture(Image img, string name)
    {
        Written.Add(img);
        Png.Save(img, Path.Combine(Textures, name));
        Console.WriteLine($"  Textures/{name}");
    }
}
