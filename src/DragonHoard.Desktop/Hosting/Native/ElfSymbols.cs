/*
 * Parses ELF bytes by hand to get symbol values by name, and finds which file backs an address in
 * this process. Find walks the section headers, and for each symbol table follows its link to the
 * string table that holds the names. MappedFile works separately, on the kernel's map list, and
 * can supply the path of the file to parse. Neither keeps state.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace DragonHoard.Desktop;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF file (the one a stripped build
/// lacks), so functions a library keeps private can still be found by name.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>Offsets of the wanted names inside the file's address space; names not found are missing.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n))).ToArray();
        // Class 2 is 64-bit and data encoding 1 is little-endian; the 64-byte minimum covers the
        // whole ELF header, so the fixed-offset reads below stay in bounds.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        // Each section header is read as 64 bytes, so a smaller stride is refused; a larger one is
        // fine because entrySize sets the step.
        if (entrySize < 64) return found;
        for (int s = 0; s < count; s++)
        {
            var header = SymbolTableBytes.Slice(elf, sectionTable + (ulong)(s * entrySize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            var symbols = SymbolTableBytes.Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var linkHeader = SymbolTableBytes.Slice(elf, sectionTable + (ulong)(link * entrySize), 64);
            if (linkHeader.IsEmpty) continue;
            var strings = SymbolTableBytes.Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(linkHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(linkHeader[0x20..]));
            // Only whole 24-byte entries are read: 50 bytes give two symbols and the last 2 are
            // ignored.
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var sym = symbols.Slice(at, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols, such as imports, carry value 0 and have no location here.
                if (value == 0) continue;
                var name = SymbolTableBytes.NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(sym));
                foreach (var (n, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found[n] = value;
            }
        }
        return found;
    }

    /// <summary>The file mapped into this process at <paramref name="address"/>, from the kernel's map list.</summary>
    public static string? MappedFile(nint address)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines(maps))
        {
            // "start-end perms offset dev inode path"
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)) continue;
            // The end is exclusive: for 1000-2000, address 0x1fff matches and 0x2000 does not.
            if (a < start || a >= end) continue;
            // Taking everything from the first slash keeps spaces in the path; a mapping with no
            // slash, such as anonymous memory, gives null.
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
