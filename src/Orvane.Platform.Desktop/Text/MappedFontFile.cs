using System.IO.MemoryMappedFiles;

namespace Orvane.Platform.Desktop.Text;

/// <summary>A font file mapped read-only into memory, for the rasteriser and the character-map reader.</summary>
/// <remarks>
/// A CJK font is megabytes, of which a run reads the tables and the outlines of a few hundred glyphs. Mapped,
/// only those pages are ever loaded, and they stay the system's cached file pages; read into an array, the
/// whole file would sit in the managed heap for the run.
/// </remarks>
internal sealed unsafe class MappedFontFile : IDisposable
{
    readonly MemoryMappedFile file;
    readonly MemoryMappedViewAccessor view;
    byte* start;

    MappedFontFile(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        this.file = file;
        this.view = view;
        Length = (int)length;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        start += view.PointerOffset;
    }

    /// <summary>Maps the file at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">the file cannot be read, is empty or is larger than 2 GB</exception>
    /// <exception cref="UnauthorizedAccessException">the file may not be read</exception>
    public static MappedFontFile Open(string path)
    {
        var length = new FileInfo(path).Length;
        if (length <= 0 || length > int.MaxValue) throw new IOException($"the file is {length} bytes long");
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new MappedFontFile(file, view, length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The first byte; valid until <see cref="Dispose"/>.</summary>
    public byte* Start => start;

    public int Length { get; }

    public ReadOnlySpan<byte> Bytes => start == null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(start, Length);

    public void Dispose()
    {
        if (start == null) return;
        start = null;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }
}
