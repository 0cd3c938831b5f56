/*
 * Follows a picture through GpuTextures.Decoding, which answers whether drawing must still wait
 * for its pixels. By default the first question about a loaded picture returns true and later ones
 * turn false once the work is done; with DecodeInline set, the first answer is already false. Both
 * DecodeInline and the resources path are static, so the constructor sets them and Dispose puts
 * them back.
 */
using Orvane.Platform;
using Orvane.Platform.Desktop.Rendering;

namespace Orvane.Tests.Desktop;

/// <summary>A picture first drawn without having been decoded ahead is decoded off the frame thread.</summary>
public sealed class PictureDecodingTests : IDisposable
{
    readonly string saved = Application.ResourcesPath;

    public PictureDecodingTests()
    {
        Application.ResourcesPath = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        GpuTextures.DecodeInline = false;
    }

    public void Dispose()
    {
        GpuTextures.DecodeInline = false;
        Application.ResourcesPath = saved;
    }

    [Fact]
    public void ItIsLeftOutUntilAWorkerHasDecodedIt()
    {
        var artwork = Texture.Load("Artwork/12TheModelMesh")!;

        Assert.True(GpuTextures.Decoding(artwork));
        // Bounded at 30 seconds, so a decode that never finishes fails the assertion below instead
        // of hanging the run.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (GpuTextures.Decoding(artwork) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);

        Assert.False(GpuTextures.Decoding(artwork));
        Assert.True(Preload.IsReady("picture:" + artwork.FilePath));
    }

    [Fact]
    public void ASavedFrameDecodesWhereThePictureIsNeeded()
    {
        var artwork = Texture.Load("Artwork/13TheModelMesh")!;
        GpuTextures.DecodeInline = true;

        Assert.False(GpuTextures.Decoding(artwork));
        // Nothing may be left pending under the picture's preload key either.
        Assert.False(Preload.IsPending("picture:" + artwork.FilePath));
    }

    [Fact]
    public void APictureWrittenAtRunTimeNeverWaits()
    {
        var written = Texture.CreateDynamic(4, 4);
        Assert.False(GpuTextures.Decoding(written));
        Assert.False(GpuTextures.Decoding(null));
    }
}
