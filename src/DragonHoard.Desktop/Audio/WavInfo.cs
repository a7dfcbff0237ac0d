using System.Buffers.Binary;
using System.Globalization;

namespace DragonHoard.Desktop;

/// <summary>Reads RIFF/WAVE headers: whether they fit the file, and the playing time.</summary>
internal static class WavInfo
{
    private const int FormatBytes = 16;

    /// <summary>
    /// Why the bytes are not a WAVE file the audio library may be given, or null when they are:
    /// a RIFF header, a format chunk before a data chunk, and no size that claims more bytes than
    /// the file holds (the library would reserve memory for whatever a header claims).
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "no RIFF/WAVE header";
        long riff = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(4, 4));
        if (8 + riff > wav.Length) return Claims("the RIFF header", riff, wav.Length - 8);
        bool format = false;
        long at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice((int)at + 4, 4));
            long present = wav.Length - at - 8;
            string name = System.Text.Encoding.ASCII.GetString(id).TrimEnd();
            if (size > present) return Claims($"the \"{name}\" chunk", size, present);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < FormatBytes) return $"the \"fmt\" chunk has {size} bytes, fewer than {FormatBytes}";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
                return format ? null : "the \"data\" chunk comes before the \"fmt\" chunk";
            at += 8 + size + (size & 1);
        }
        return "no \"data\" chunk";
    }

    private static string Claims(string what, long claimed, long present) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} claims {claimed} bytes, {Math.Max(0, present)} present");

    /// <summary>Seconds of sound, or null when the bytes are not a readable WAVE file.</summary>
    public static double? Duration(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        uint byteRate = 0;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            if (id.SequenceEqual("fmt "u8) && at + 16 <= wav.Length - 4)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 16, 4));
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) return null;
                long available = Math.Min(size, wav.Length - at - 8L);
                return available / (double)byteRate;
            }
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - at - 8);
        }
        return null;
    }
}
