/*
 * Finds the values of given symbol names by walking an ELF file's section headers, its symbol
 * tables and the string table each of them links to. Read loads the whole file and returns only
 * what it found, so a caller must expect names to be missing from the result. Offsets and sizes
 * taken from the headers go through Slice, which checks them against the file's length before they
 * are used.
 */
using System.Buffers.Binary;
using System.Text;

namespace Parkline.Desktop.Input;

/// <summary>Addresses of named symbols in a 64-bit little-endian ELF file's symbol table (not only its exports).</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The ELF type SHT_SYMTAB, the full table; the dynamic symbol table has another type and is
    /// skipped.
    /// </summary>
    private const int SymbolTableSection = 2;

    /// <summary>The values of those of <paramref name="names"/> the file's symbol table holds.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var data = bytes.AsSpan();
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException($"'{path}' is not a 64-bit little-endian ELF file");

        // ELF header fields: the section header table's offset, the size of one header, and their
        // number.
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(data, sectionsAt + ((long)i * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var symbols = Slice(data, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // For a symbol table, sh_link is the index of the section that holds its names.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringsHeader = Slice(data, sectionsAt + ((long)link * sectionSize), 64);
            var strings = Slice(data, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            // A 64-bit symbol takes 24 bytes. An entry size of 0 would also keep the loop below
            // from advancing.
            if (entrySize < 24) throw new InvalidDataException($"'{path}' has a symbol table with {entrySize}-byte entries");
            for (var at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var entry = symbols.Slice(at, entrySize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                // Undefined symbols, such as imports, have the value 0 and no address to report.
                if (value == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // If a name occurs more than once, the last nonzero value wins.
                if (wanted.Contains(name)) found[name] = value;
            }
        }

        return found;
    }

    private static Span<byte> Slice(Span<byte> data, long offset, long length)
    {
        // In a file of 1000 bytes, offset 960 with length 64 ends at 1024 and throws.
        if (offset < 0 || length < 0 || offset + length > data.Length) throw new InvalidDataException("an ELF section lies outside the file");
        return data.Slice((int)offset, (int)length);
    }
}
