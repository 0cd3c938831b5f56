using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>A texture's GPU copy, kept in <see cref="Texture.BackendHandle"/>.</summary>
internal sealed class GpuTexture
{
    /// <summary>Small number that sorts batches by texture; 0 is the white texture.</summary>
    public int Id;
    public Texture2D Handle;
    public int UploadedVersion = -1;
    public bool Failed;

    /// <summary>Where a file picture has opacity; null when it has no fully clear texel (or is written at run time).</summary>
    public AlphaCoverage? Coverage;

    /// <summary>Every texel fully opaque: drawing it needs no blending.</summary>
    public bool Opaque;

    /// <summary>Where each column turns opaque, when the picture's use asks for it (see <see cref="Texture.Silhouette"/>).</summary>
    public float[]? Silhouette;
}

/// <summary>Uploads engine textures to the GPU: file textures on first use, run-time textures after each change.</summary>
/// <remarks>Main thread only: GL calls need the window's context.</remarks>
internal static class GpuTextures
{
    static int nextId = 1;
    static Texture2D white, lineEdge;
    static bool whiteLoaded, lineEdgeLoaded;

    /// <summary>A 1×1 white texture for untextured renderers, so every batch samples a texture.</summary>
    public static Texture2D White => Generated(ref white, ref whiteLoaded, static () => Raylib.GenImageColor(1, 1, Raylib_cs.Color.White));

    /// <summary>
    /// A white texture whose opacity falls to nothing at its top and bottom rows. Drawn across a line's band with
    /// bilinear filtering, it softens the band's long edges, so that thin lines at any slant are smooth, not stepped.
    /// </summary>
    public static Texture2D LineEdge => Generated(ref lineEdge, ref lineEdgeLoaded, static () =>
    {
        var img = Raylib.GenImageColor(1, 4, Raylib_cs.Color.White);
        Raylib.ImageDrawPixel(ref img, 0, 0, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageDrawPixel(ref img, 0, 3, new Raylib_cs.Color(255, 255, 255, 0));
        return img;
    });

    /// <summary>A texture the drawer makes itself, uploaded on first use (bilinear, clamped) and kept for the run.</summary>
    static Texture2D Generated(ref Texture2D slot, ref bool loaded, Func<Image> make)
    {
        if (loaded) return slot;
        var img = make();
        slot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(slot, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(slot, TextureWrap.Clamp);
        loaded = true;
        return slot;
    }

    /// <summary>The batch id of a texture (0 for none); cheap, does not upload.</summary>
    public static int IdOf(Texture? texture)
    {
        if (texture is null) return 0;
        return Entry(texture).Id;
    }

    /// <summary>The backend entry of a texture after <see cref="Resolve"/>; null for none.</summary>
    public static GpuTexture? EntryOf(Texture? texture) => texture?.BackendHandle as GpuTexture;

    /// <summary>The GPU texture to draw with; uploads when needed; the white texture when none or unloadable.</summary>
    public static Texture2D Resolve(Texture? texture)
    {
        if (texture is null) return White;
        var e = Entry(texture);
        if (e.Failed) return White;
        if (texture.FilePath is not null)
        {
            if (e.UploadedVersion < 0) LoadFile(texture, e);
        }
        else if (e.UploadedVersion != texture.Version) UploadPixels(texture, e);
        return e.Failed ? White : e.Handle;
    }

    /// <summary>Set while a frame that is saved to a file is drawn: its pictures are decoded where they are needed, so that the file shows all of them.</summary>
    public static bool DecodeInline { get; set; }

    /// <summary>
    /// Whether a file picture that was not decoded ahead is still being decoded on a worker thread. The first
    /// call begins the decoding; what is drawn with the picture is left out until it has ended, a frame or two
    /// later. Decoded on the frame thread, one figure artwork took 1 to 3 ms of the frame it came into view in.
    /// </summary>
    public static bool Decoding(Texture? texture)
    {
        if (texture?.FilePath is not { } path) return false;
        var e = Entry(texture);
        if (e.UploadedVersion >= 0 || e.Failed || DecodeInline || uploadedAhead.ContainsKey(path)) return false;
        var key = PreloadPrefix + path;
        if (Preload.IsPending(key) && Preload.IsReady(key)) return false;
        // Left out of this frame: the frames go on until the picture is in.
        FrameDemand.Changed();
        if (!Preload.IsPending(key)) StartDecoding(path, Texture.UseOf(texture.Name));
        return true;
    }

    static GpuTexture Entry(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture g) return g;
        g = new GpuTexture { Id = nextId++ };
        texture.BackendHandle = g;
        return g;
    }

    const string PreloadPrefix = "picture:";

    /// <summary>Begins decoding the picture file on a worker thread; its first upload takes the result.</summary>
    static void StartDecoding(string path, PictureUse use) =>
        Preload.Start(PreloadPrefix + path, () => DecodedPicture.Read(path, use));

    /// <summary>Begins decoding file pictures on worker threads; their first upload takes the decoded pixels.</summary>
    /// <remarks>Decoding, the opacity scan and the mipmaps need no GL context; only the upload does.</remarks>
    public static void Predecode(IEnumerable<string> names)
    {
        // Before the window exists raylib would still report every loaded file on standard output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var name in names)
        {
            var path = Texture.FileOf(name);
            if (path is null) continue;
            var use = Texture.UseOf(name);
            StartDecoding(path, use);
            predecoding.Add(path);
        }
    }

    static readonly List<string> predecoding = new();
    static readonly Dictionary<string, GpuTexture> uploadedAhead = new();

    /// <summary>
    /// Uploads the pictures whose decoding has ended, ahead of their first use. Called once, early, after a
    /// frame was presented: a large picture (the Milky Way takes some 15 ms) would otherwise make the sky
    /// frame it first shows in slow.
    /// </summary>
    public static void UploadDecoded()
    {
        for (var i = predecoding.Count - 1; i >= 0; i--)
        {
            var path = predecoding[i];
            var key = PreloadPrefix + path;
            if (Preload.IsPending(key) && !Preload.IsReady(key)) continue;
            predecoding.RemoveAt(i);
            if (!Preload.TryTake(key, out DecodedPicture? picture) || picture is null) continue;
            var e = new GpuTexture();
            Upload(picture, e, path, path);
            uploadedAhead[path] = e;
        }
    }

    /// <summary>Frees a texture's GPU copy (and a copy uploaded ahead that was never claimed); the texture uploads again on its next use.</summary>
    public static void Release(Texture texture)
    {
        if (texture.FilePath is { } path && uploadedAhead.Remove(path, out var ahead) && !ahead.Failed) Unload(ahead.Handle);
        if (texture.BackendHandle is not GpuTexture e || e.UploadedVersion < 0 || e.Failed) return;
        Unload(e.Handle);
        e.UploadedVersion = -1;
    }

    static void Unload(Texture2D handle)
    {
        // Sprites of it may still wait in the batch: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(handle);
    }

    static void LoadFile(Texture texture, GpuTexture e)
    {
        var path = texture.FilePath!;
        if (uploadedAhead.Remove(path, out var ahead))
        {
            // The texture keeps its own batch id; the GPU copy and what is known of it move over.
            (e.Handle, e.Coverage, e.Opaque, e.Failed, e.UploadedVersion) = (ahead.Handle, ahead.Coverage, ahead.Opaque, ahead.Failed, ahead.UploadedVersion);
            texture.Silhouette ??= ahead.Silhouette;
            return;
        }
        if (!Preload.TryTake(PreloadPrefix + path, out DecodedPicture? picture) || picture is null)
            picture = DecodedPicture.Read(path, Texture.UseOf(texture.Name));
        Upload(picture, e, texture.Name, path);
        texture.Silhouette ??= e.Silhouette;
    }

    static void Upload(DecodedPicture picture, GpuTexture e, string name, string path)
    {
        if (!picture.Valid)
        {
            e.Failed = true;
            Log.Error($"Picture \"{name}\" could not be read from {path}.");
            return;
        }
        e.Coverage = picture.Coverage;
        e.Opaque = picture.Opaque;
        e.Silhouette = picture.Silhouette;
        e.Handle = Raylib.LoadTextureFromImage(picture.Image);
        var bytes = picture.Bytes;
        picture.Dispose();
        Tuning.DesktopTuning.PictureUploaded(bytes);
        Raylib.SetTextureFilter(e.Handle, e.Handle.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Handle, TextureWrap.Clamp);
        e.UploadedVersion = 0;
    }

    static unsafe void UploadPixels(Texture texture, GpuTexture e)
    {
        var pixels = texture.Pixels;
        if (pixels is null || texture.Width <= 0 || texture.Height <= 0) return;
        var sameSize = e.UploadedVersion >= 0 && e.Handle.Width == texture.Width && e.Handle.Height == texture.Height;
        fixed (byte* p = pixels)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(e.Handle, p);
            }
            else
            {
                if (e.UploadedVersion >= 0) Raylib.UnloadTexture(e.Handle);
                var img = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Handle = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(e.Handle, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(e.Handle, TextureWrap.Clamp);
            }
        }
        e.UploadedVersion = texture.Version;
    }
}

/// <summary>A file picture decoded to RGBA with its mipmaps and opacity map, ready to upload.</summary>
internal sealed class DecodedPicture : IDisposable
{
    public Image Image;
    public AlphaCoverage? Coverage;
    public bool Opaque;

    /// <summary>Per column, where the picture turns opaque (see <see cref="Texture.Silhouette"/>); only when asked for.</summary>
    public float[]? Silhouette;

    public bool Valid => Raylib.IsImageValid(Image);

    /// <param name="use">how it is drawn: whether it gets mipmaps and whether it is kept as light only</param>
    public static DecodedPicture Read(string path, PictureUse use)
    {
        var light = (use & PictureUse.AddsLight) != 0;
        var p = new DecodedPicture { Image = Raylib.LoadImage(path) };
        if (!p.Valid) return p;
        Raylib.ImageFormat(ref p.Image, PixelFormat.UncompressedR8G8B8A8);
        unsafe
        {
            var rgba = new ReadOnlySpan<byte>(p.Image.Data, p.Image.Width * p.Image.Height * 4);
            p.Coverage = AlphaCoverage.Scan(rgba, p.Image.Width, p.Image.Height, out p.Opaque);
            if ((use & PictureUse.KeepsSilhouette) != 0) p.Silhouette = SilhouetteOf(rgba, p.Image.Width, p.Image.Height);
        }
        if (light)
        {
            // Light added is colour times opacity; dithering to 5-6-5 bits (the picture's format from here
            // on) hides their steps.
            Raylib.ImageAlphaPremultiply(ref p.Image);
            Raylib.ImageDither(ref p.Image, 5, 6, 5, 0);
        }
        // Mipmaps keep glows and artwork smooth when they shrink to a few pixels.
        if ((use & PictureUse.FullSize) == 0) Raylib.ImageMipmaps(ref p.Image);
        return p;
    }

    /// <summary>Per column, the first row whose opacity reaches one half, as a share of the height (1: none).</summary>
    internal static float[] SilhouetteOf(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var tops = new float[width];
        for (var x = 0; x < width; x++)
        {
            var y = 0;
            while (y < height && rgba[(y * width + x) * 4 + 3] < 128) y++;
            tops[x] = y / (float)height;
        }
        return tops;
    }

    /// <summary>Bytes of the full-size level.</summary>
    public long Bytes => Raylib.GetPixelDataSize(Image.Width, Image.Height, Image.Format);

    public void Dispose()
    {
        if (Valid) Raylib.UnloadImage(Image);
        Image = default;
    }
}
