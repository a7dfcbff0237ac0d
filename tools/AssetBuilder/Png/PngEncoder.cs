/*
 * Writes an image as a complete PNG in memory. Encode emits the signature and then the chunks in
 * the order the format demands, with Compress supplying the pixel data. WriteChunk frames each one
 * with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace DragonHoard.AssetBuilder.Png;

/// <summary>Minimal RGBA8 PNG writer: one IHDR, one IDAT (filter 0 on every row), IEND.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbaImage image, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(image, level));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Compress(RgbaImage image, CompressionLevel level)
    {
        int stride = image.Width * 4;
        // Each row has one extra byte in front for its filter type: a 45x80 image needs (180 + 1)
        // * 80 = 14480 bytes.
        var raw = new byte[(stride + 1) * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            int row = y * (stride + 1);
            raw[row] = 0;
            for (int x = 0; x < image.Width; x++)
            {
                // Big-endian order turns 0xRRGGBBAA into the bytes R, G, B, A that PNG expects.
                BinaryPrimitives.WriteUInt32BigEndian(raw.AsSpan(row + 1 + (x * 4)), image[x, y]);
            }
        }

        using var compressed = new MemoryStream();
        // The inner using must end before ToArray, because disposing the stream writes the last
        // compressed data and the zlib checksum.
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            zlib.Write(raw);
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);

        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);

        // The checksum covers type and data but not the length, so the type's result is carried
        // into the second call.
        uint crc = Crc32.Compute(data, Crc32.Compute(typeBytes));
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }
}
