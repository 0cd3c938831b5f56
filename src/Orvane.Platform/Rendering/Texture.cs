namespace Orvane.Platform;

/// <summary>How a file picture is drawn, which decides how it is kept.</summary>
[Flags]
public enum PictureUse
{
    /// <summary>Drawn at any size, blended by its opacity: 8-bit colour and opacity, with mipmaps.</summary>
    Default = 0,

    /// <summary>
    /// Never drawn much smaller than its own size (a map spread over the whole sky, a picture covering the
    /// window): no mipmaps, which cost a third more memory for levels that would never be sampled.
    /// </summary>
    FullSize = 1,

    /// <summary>
    /// Only adds light (drawn with <see cref="BlendMode.Additive"/>): kept with its opacity multiplied into
    /// the colour, as dithered 16-bit colour without an opacity channel, which takes half the memory and
    /// adds the same light. A soft picture (the Milky Way) shows no banding that way.
    /// </summary>
    AddsLight = 2,

    /// <summary>
    /// A silhouette against the sky (the hill): besides the picture, the row where each column turns opaque is
    /// kept in <see cref="Texture.Silhouette"/> once the picture is read, for things that must know what it hides.
    /// </summary>
    KeepsSilhouette = 4,
}

/// <summary>A picture in memory: loaded from a resource file, or written at run time (camera frames).</summary>
/// <remarks>The backend uploads it to the GPU on first use and again after each <see cref="SetPixels"/>.</remarks>
public sealed class Texture
{
    static readonly Dictionary<string, Texture> Loaded = new();

    Texture(string name, string? path, int width, int height)
    {
        Name = name;
        FilePath = path;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>The PNG this texture comes from, or null for a run-time texture.</summary>
    public string? FilePath { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA8 pixels of a run-time texture, rows from the top; null for file textures.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>
    /// For a picture used with <see cref="PictureUse.KeepsSilhouette"/>, once the backend has read it: per column,
    /// the first row from the top whose opacity reaches one half, as a share of the height (0 top, 1 bottom; 1 for
    /// a column without one). Null until then, and always without a backend.
    /// </summary>
    public float[]? Silhouette { get; set; }

    /// <summary>Bumped by each <see cref="SetPixels"/> so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU handle.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Frees a texture's GPU copy; installed by the backend.</summary>
    public static Action<Texture>? BackendRelease { get; set; }

    /// <summary>
    /// Frees the GPU copy of a picture that is done with (a splash after it closed) and forgets it: a later
    /// <see cref="Load"/> reads the file again, and so does a draw with this object.
    /// </summary>
    public void Unload()
    {
        BackendRelease?.Invoke(this);
        BackendHandle = null;
        if (Loaded.TryGetValue(Name, out var t) && ReferenceEquals(t, this)) Loaded.Remove(Name);
    }

    /// <summary>The texture of a PNG under the resources folder ("Textures/star_glow"), loaded once; null when missing.</summary>
    public static Texture? Load(string name)
    {
        if (Loaded.TryGetValue(name, out var t)) return t;
        var path = FileOf(name);
        if (path is null)
        {
            Log.Error($"Picture \"{name}\" is missing from the resources.");
            return null;
        }
        var (w, h) = PngSize.Read(path);
        t = new Texture(name, path, w, h);
        Loaded[name] = t;
        return t;
    }

    static readonly string[] PictureExtensions = { ".png", "" };

    static readonly Dictionary<string, PictureUse> Uses = new(StringComparer.Ordinal);

    /// <summary>Says how pictures are drawn, so that they are kept in the least memory that draws them alike; call before they are first loaded.</summary>
    /// <param name="use">how they are drawn</param>
    /// <param name="names">picture names as given to <see cref="Load"/></param>
    public static void SetUse(PictureUse use, params string[] names)
    {
        foreach (var n in names) Uses[n] = use;
    }

    /// <summary>How the picture of this name is drawn (<see cref="PictureUse.Default"/> unless set by <see cref="SetUse"/>).</summary>
    public static PictureUse UseOf(string name) => Uses.TryGetValue(name, out var u) ? u : PictureUse.Default;

    /// <summary>The file a picture name stands for under the resources folder, or null.</summary>
    public static string? FileOf(string name) => Resources.FindFile(name, PictureExtensions);

    public static Texture CreateDynamic(int width, int height, string name = "dynamic") =>
        new(name, null, width, height) { Pixels = new byte[width * height * 4] };

    /// <summary>Replaces the pixels (RGBA8, rows from the top); the size may change.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The pixel buffer is smaller than width × height × 4 bytes.", nameof(rgba));
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
        FrameDemand.Changed();
    }

    public override string ToString() => Name;
}

/// <summary>Reads a PNG's size from its header without decoding it.</summary>
internal static class PngSize
{
    public static (int, int) Read(string path)
    {
        var head = new byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P') return (0, 0);
        int W(int o) => (head[o] << 24) | (head[o + 1] << 16) | (head[o + 2] << 8) | head[o + 3];
        return (W(16), W(20));
    }
}
