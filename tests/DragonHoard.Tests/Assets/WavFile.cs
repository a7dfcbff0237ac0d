/*
 * Walks the RIFF chunks, remembers the format fields and returns as soon as the data chunk is
 * decoded. A wrong header, a format other than PCM or a file without data throws
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace DragonHoard.Tests.Assets;

/// <summary>Reads a canonical PCM WAV (fmt chunk then data chunk) as the game's sounds are written.</summary>
internal sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// Samples counts the values of all channels, so this is the playing time of a mono sound.
    /// </summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    public static WavFile Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            var body = span.Slice(at + 8, size);
            // Chunk ids are four characters long, so the trailing space belongs to the name.
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                {
                    throw new InvalidDataException("not PCM");
                }
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // The size is in bytes and each sample takes two.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
                // The format chunk must come first, or its fields would still be 0 here.
                return new WavFile(channels, rate, bits, samples);
            }
            // Chunks are padded to an even length: a size of 5 advances by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
