using System.Buffers.Binary;
using System.Text;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>, the one that also lists a library's internal functions) of a
/// 64-bit little-endian ELF file.
/// </summary>
internal static class ElfSymbols
{
    const int SectionTypeSymbolTable = 2;
    const int SymbolEntrySize = 24;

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
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[64];
            if (file.Read(header) < 64) return found;
            // Magic, class 2 (64-bit), data 1 (little-endian).
            if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
                || header[4] != 2 || header[5] != 1)
                return found;
            var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            int sectionEntrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            if (sectionEntrySize < 64 || sectionCount == 0 || sectionTable == 0
                || sectionTable + (ulong)(sectionEntrySize * sectionCount) > (ulong)file.Length)
                return found;

            var sections = new byte[sectionEntrySize * sectionCount];
            file.Position = (long)sectionTable;
            file.ReadExactly(sections);
            Section At(int index)
            {
                var s = sections.AsSpan(index * sectionEntrySize, sectionEntrySize);
                return new Section(
                    BinaryPrimitives.ReadUInt32LittleEndian(s[4..]),
                    BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]),
                    BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]),
                    BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]));
            }

            for (var i = 0; i < sectionCount; i++)
            {
                var symbols = At(i);
                if (symbols.Type != SectionTypeSymbolTable || symbols.Link >= sectionCount) continue;
                var strings = At((int)symbols.Link);
                if (!Fits(symbols, file.Length) || !Fits(strings, file.Length)) return found;
                var table = Read(file, symbols);
                var text = Read(file, strings);
                var wanted = new HashSet<string>(names, StringComparer.Ordinal);
                for (var at = 0; at + SymbolEntrySize <= table.Length && wanted.Count > 0; at += SymbolEntrySize)
                {
                    var entry = table.AsSpan(at, SymbolEntrySize);
                    var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                    var definedIn = BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]);
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                    if (definedIn == 0 || value == 0 || nameAt >= text.Length) continue;
                    var rest = text.AsSpan((int)nameAt);
                    var end = rest.IndexOf((byte)0);
                    if (end < 0) continue;
                    var name = Encoding.UTF8.GetString(rest[..end]);
                    if (wanted.Remove(name)) found[name] = value;
                }
                return found;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An unreadable file reads as one without symbols.
        }
        return found;
    }

    readonly record struct Section(uint Type, ulong Offset, ulong Size, uint Link);

    static bool Fits(Section s, long fileLength) =>
        s.Size <= int.MaxValue && s.Offset <= (ulong)fileLength && s.Offset + s.Size <= (ulong)fileLength;

    static byte[] Read(FileStream file, Section s)
    {
        var bytes = new byte[s.Size];
        file.Position = (long)s.Offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
