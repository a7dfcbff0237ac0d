namespace DragonHoard.Desktop;

/// <summary>Bounds-checked reads of a library file's bytes, shared by the ELF and Mach-O symbol readers.</summary>
internal static class SymbolTableBytes
{
    /// <summary>The bytes at <paramref name="offset"/>, or nothing when they run past the file.</summary>
    public static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong length) =>
        offset > (ulong)data.Length || length > (ulong)data.Length - offset ? default : data.Slice((int)offset, (int)length);

    /// <summary>The zero-ended name at <paramref name="offset"/> of a string table.</summary>
    public static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) return default;
        var rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }
}
