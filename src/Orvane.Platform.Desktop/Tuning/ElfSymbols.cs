using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Text;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>, the one that also lists a library's internal functions) of a
/// 64-bit little-endian ELF file.
/// </summary>
/// <remarks>
/// The file is mapped, not read: only the pages of the two tables are touched, and nothing of their size
/// lands on the managed heap (a library's tables run to hundreds of kilobytes, and the lookup runs while
/// the app starts).
/// </remarks>
internal static unsafe class ElfSymbols
{
    const int SectionTypeSymbolTable = 2;
    const int SymbolEntrySize = 24;
    const int HeaderSize = 64;

    /// <summary>
    /// The values (offsets from the load address, for a shared library) of the named symbols that the file
    /// defines; a name it does not define is absent from the result. A file that is not a 64-bit
    /// little-endian ELF file, or has no full symbol table (a stripped library), gives an empty result.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            var length = new FileInfo(path).Length;
            if (length < HeaderSize) return found;
            using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            try
            {
                Match(new ReadOnlySpan<byte>(start + view.PointerOffset, checked((int)length)), names, found);
            }
            finally
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            // An unreadable file reads as one without symbols.
        }
        return found;
    }

    /// <summary>Looks the names up in the symbol table of the ELF image <paramref name="file"/>.</summary>
    static void Match(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // Magic, class 2 (64-bit), data 1 (little-endian).
        if (file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return;
        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionEntrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionEntrySize < 64 || sectionCount == 0 || sectionTable == 0
            || sectionTable + (ulong)(sectionEntrySize * sectionCount) > (ulong)file.Length)
            return;
        var sections = file.Slice((int)sectionTable, sectionEntrySize * sectionCount);

        for (var i = 0; i < sectionCount; i++)
        {
            var symbols = Section.At(sections, i, sectionEntrySize);
            if (symbols.Type != SectionTypeSymbolTable || symbols.Link >= sectionCount) continue;
            var strings = Section.At(sections, (int)symbols.Link, sectionEntrySize);
            if (!symbols.FitsIn(file.Length) || !strings.FitsIn(file.Length)) return;
            var table = file.Slice((int)symbols.Offset, (int)symbols.Size);
            var text = file.Slice((int)strings.Offset, (int)strings.Size);

            // Names are compared as bytes: the table holds thousands, and none of them becomes a string.
            var wanted = names.Distinct(StringComparer.Ordinal).Select(n => (Name: n, Bytes: Encoding.UTF8.GetBytes(n))).ToList();
            for (var at = 0; at + SymbolEntrySize <= table.Length && wanted.Count > 0; at += SymbolEntrySize)
            {
                var entry = table.Slice(at, SymbolEntrySize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var definedIn = BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (definedIn == 0 || value == 0 || nameAt >= text.Length) continue;
                var rest = text[(int)nameAt..];
                for (var w = 0; w < wanted.Count; w++)
                {
                    var bytes = wanted[w].Bytes;
                    if (rest.Length <= bytes.Length || rest[bytes.Length] != 0 || !rest.StartsWith(bytes)) continue;
                    found[wanted[w].Name] = value;
                    wanted.RemoveAt(w);
                    break;
                }
            }
            return;
        }
    }

    readonly record struct Section(uint Type, ulong Offset, ulong Size, uint Link)
    {
        public static Section At(ReadOnlySpan<byte> sections, int index, int entrySize)
        {
            var s = sections.Slice(index * entrySize, entrySize);
            return new Section(
                BinaryPrimitives.ReadUInt32LittleEndian(s[4..]),
                BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]),
                BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]),
                BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]));
        }

        public bool FitsIn(long fileLength) =>
            Size <= int.MaxValue && Offset <= (ulong)fileLength && Offset + Size <= (ulong)fileLength;
    }
}
