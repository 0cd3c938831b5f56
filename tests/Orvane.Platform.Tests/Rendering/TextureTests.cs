/*
 * Checks the life of a loaded texture: loads share one object until it is unloaded, and the next
 * load reads the picture again. Each test gets a temporary resources folder with one small
 * picture, and Dispose puts the static settings back.
 */
namespace Orvane.Platform.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    // A 1×1 RGBA PNG.
    static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    readonly string dir = Directory.CreateTempSubdirectory("orvane-textures").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the path as it was before
    /// the redirect.
    /// </summary>
    readonly string resourcesBefore = Application.ResourcesPath;

    public TextureTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Textures"));
        File.WriteAllBytes(Path.Combine(dir, "Textures", "splash.png"), OnePixelPng);
        Application.ResourcesPath = dir;
    }

    public void Dispose()
    {
        // The hook is static and would otherwise go on collecting textures released by later
        // tests.
        Texture.BackendRelease = null;
        Application.ResourcesPath = resourcesBefore;
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AnUnloadedPictureLosesItsGpuCopyAndIsReadAgainWhenNextLoaded()
    {
        var released = new List<Texture>();
        Texture.BackendRelease = released.Add;
        var first = Texture.Load("Textures/splash")!;
        first.BackendHandle = "gpu copy";
        Assert.Same(first, Texture.Load("Textures/splash"));

        first.Unload();

        Assert.Equal(new[] { first }, released);
        Assert.Null(first.BackendHandle);
        var again = Texture.Load("Textures/splash")!;
        Assert.NotSame(first, again);
        Assert.Equal((1, 1), (again.Width, again.Height));
    }
}
