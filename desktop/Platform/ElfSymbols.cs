/*
 * Looks up symbols by name in an ELF file read whole into memory. Read checks the file header,
 * walks the section headers to each symbol table, and follows that table's link to the string
 * section holding its names. Values come back as stored in the file, so MouseButtonHook adds the
 * library's load base to get addresses.
 */
using System.Buffers.Binary;
using System.Text;

namespace Desktop.Platform;

/// <summary>Reads symbol values from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The full table's section type; the dynamic table, which lists only exports, has another type
    /// and is skipped. A stripped library has no such section, so Read returns null.
    /// </summary>
    private const uint SymbolTable = 2;

    /// <summary>The value of each named symbol, in order; null when the file is not such an ELF or one is missing.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        byte[] file = File.ReadAllBytes(path);
        var f = file.AsSpan();
        // 64 bytes is the whole ELF64 header, so the fixed offsets read below stay inside the
        // file.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)f.Length) return null;

        byte[][] wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        var found = new ulong[names.Length];
        var seen = new bool[names.Length];
        for (int s = 0; s < sectionCount; s++)
        {
            var header = f.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // 24 bytes is a 64-bit symbol entry: name offset at 0, value at 8.
            if (link >= sectionCount || entrySize < 24 || at + size > (ulong)f.Length) return null;
            var strings = f.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            int stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            int stringsSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + (long)stringsSize > f.Length) return null;
            var table = f.Slice(stringsAt, stringsSize);

            for (ulong e = 0; e + entrySize <= size; e += entrySize)
            {
                var entry = f.Slice((int)(at + e), (int)entrySize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                // Offset 0 marks a nameless symbol. In a table holding "\0main\0", offset 1 gives
                // "main", cut at the next zero byte.
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                var rest = table[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (int i = 0; i < names.Length; i++)
                {
                    // The first match wins; later symbols of the same name are ignored.
                    if (seen[i] || !name.SequenceEqual(wanted[i])) continue;
                    found[i] = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                    seen[i] = true;
                }
            }
        }
        return Array.TrueForAll(seen, x => x) ? found : null;
    }
}
