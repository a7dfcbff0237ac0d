using System.Buffers.Binary;

namespace DragonHoard.Desktop.Audio;

/// <summary>Reads the playing time of a RIFF/WAVE file from its header.</summary>
public static class WavInfo
{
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
