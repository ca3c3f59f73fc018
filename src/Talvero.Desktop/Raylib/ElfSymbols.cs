/*
 * Finds function addresses by parsing an ELF file's section headers from disk. Read checks the
 * file header, loads the section header table, then for each symbol table loads its entries and
 * the string table linked to it, and compares names. A header that fails the checks gives an empty
 * dictionary and a section that fails them is skipped, but errors opening or reading the file
 * reach the caller.
 */
using System.Buffers.Binary;

namespace Talvero.Desktop.Raylib;

/// <summary>Looks functions up by name in the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// SymTab is a section's type, SymbolSize the bytes of one 64-bit symbol entry, FunctionType
    /// the low four bits of an entry's info byte.
    /// </summary>
    private const int SymTab = 2, SymbolSize = 24, FunctionType = 2;

    // More than any build of the library holds; a file that claims more is not one to read.
    private const long MaxTableBytes = 64L * 1024 * 1024;

    /// <summary>The values (addresses relative to the load base) of the named defined functions found.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The closing zero byte makes the prefix test below match whole names: "Set\0" does not
        // match "SetPos\0".
        var wanted = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n + "\0"))).ToArray();
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        ReadOnlySpan<byte> magic = [0x7f, (byte)'E', (byte)'L', (byte)'F'];
        if (file.Read(header) != 64 || !header[..4].SequenceEqual(magic)) return found;
        // 64-bit, little-endian only.
        if (header[4] != 2 || header[5] != 1) return found;
        var sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (entrySize < 64 || count == 0 || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > file.Length) return found;

        var sections = ReadAt(file, sectionsAt, entrySize * count);
        for (var i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            var at = BinaryPrimitives.ReadInt64LittleEndian(s[0x18..]);
            var size = BinaryPrimitives.ReadInt64LittleEndian(s[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            // A symbol table's link field is the index of the section holding its names. The size
            // cap also keeps the int casts below from overflowing.
            if (link >= count || size <= 0 || size > MaxTableBytes) continue;
            var str = sections.AsSpan(link * entrySize, entrySize);
            var strAt = BinaryPrimitives.ReadInt64LittleEndian(str[0x18..]);
            var strSize = BinaryPrimitives.ReadInt64LittleEndian(str[0x20..]);
            if (strSize <= 0 || strSize > MaxTableBytes || at + size > file.Length || strAt + strSize > file.Length) continue;
            var table = ReadAt(file, at, (int)size);
            var strings = ReadAt(file, strAt, (int)strSize);
            for (var o = 0; o + SymbolSize <= table.Length; o += SymbolSize)
            {
                var sym = table.AsSpan(o, SymbolSize);
                // Section index 0 marks a symbol the file only imports, which has no address here.
                if ((sym[4] & 0xf) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Offset 0 means the symbol has no name.
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var name = strings.AsSpan(nameAt);
                foreach (var (n, bytes) in wanted)
                    if (name.StartsWith(bytes)) found.TryAdd(n, BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]));
            }
        }
        return found;
    }

    private static byte[] ReadAt(FileStream file, long at, int length)
    {
        var bytes = new byte[length];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
