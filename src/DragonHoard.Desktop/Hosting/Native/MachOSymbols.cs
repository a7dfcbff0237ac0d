using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace DragonHoard.Desktop;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian Mach-O library (macOS keeps the private
/// functions' names there, as an unstripped ELF file does), so they can be found by name.
/// </summary>
internal static class MachOSymbols
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint SymbolTableCommand = 0x2;
    private const int HeaderSize = 32;
    private const int SymbolSize = 16;

    /// <summary>
    /// Offsets of the wanted names (as C spells them, without the leading underscore Mach-O adds)
    /// inside the library's address space; names not found are missing.
    /// </summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return found;
        var wanted = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes("_" + n))).ToArray();
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = HeaderSize;
        for (uint c = 0; c < commands && at + 8 <= file.Length; c++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (size < 8) break;
            if (command == SymbolTableCommand && at + 24 <= file.Length)
            {
                uint symbolsAt = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]);
                uint count = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]);
                uint stringsAt = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 16)..]);
                uint stringsSize = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 20)..]);
                var symbols = SymbolTableBytes.Slice(file, symbolsAt, (ulong)count * SymbolSize);
                var strings = SymbolTableBytes.Slice(file, stringsAt, stringsSize);
                for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
                {
                    var symbol = symbols.Slice(s, SymbolSize);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (value == 0) continue;
                    var name = SymbolTableBytes.NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                    foreach (var (n, bytes) in wanted)
                        if (name.SequenceEqual(bytes)) found[n] = value;
                }
            }
            at += size;
        }
        return found;
    }

    /// <summary>The file of the library loaded at <paramref name="address"/>, as the system's loader tells it.</summary>
    public static string? LoadedFile(nint address)
    {
        try
        {
            return dladdr(address, out var info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedImage
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libSystem.dylib", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out LoadedImage info);
}
