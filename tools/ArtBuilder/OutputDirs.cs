namespace ArtBuilder;

/// <summary>The asset folders the builder writes into, or, when checking, compares against.</summary>
internal sealed class OutputDirs(string root, bool check = false)
{
    private readonly string root = root;

    public string Textures { get; } = Path.Combine(root, "assets", "Resources", "Textures");
    public string Artwork { get; } = Path.Combine(root, "assets", "Resources", "Artwork");
    public string Sounds { get; } = Path.Combine(root, "assets", "Resources", "Sounds");
    public string Fonts { get; } = Path.Combine(root, "assets", "Resources", "Fonts");
    public string Docs { get; } = Path.Combine(root, "docs");

    /// <summary>True when nothing is written and every file is compared with the committed one instead.</summary>
    public bool Checking { get; } = check;

    /// <summary>Files whose committed bytes differ from this build (only when checking), relative to the root.</summary>
    public List<string> Differing { get; } = [];

    /// <summary>Every picture written, kept for the optional review sheet.</summary>
    public List<Image> Written { get; } = [];

    /// <summary>Every figure painting written, for the optional review sheet.</summary>
    public List<Image> ArtworkWritten { get; } = [];

    public void SaveTexture(Image img, string name)
    {
        Written.Add(img);
        Write(Path.Combine(Textures, name), Png.Encode(img));
    }

    /// <summary>Writes one shipped file, or when checking, notes whether the committed file has these bytes.</summary>
    public void Write(string path, byte[] bytes)
    {
        var relative = Path.GetRelativePath(root, path);
        if (Checking)
        {
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (!same) Differing.Add(relative);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"  {relative}");
    }
}
