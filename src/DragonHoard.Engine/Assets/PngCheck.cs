/*
 * Walks the chunks of a PNG held in memory, takes size and pixel format from the header, and
 * gathers the pixel data. It then works out how many bytes those pixels must occupy and inflates
 * the data to see whether that many are there. The pixels themselves are not decoded, and each
 * failure is an InvalidDataException whose message reads on from the picture's name.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DragonHoard.Engine;

/// <summary>
/// Checks that a PNG picture is whole before a host makes a texture of it: a truncated, empty or
/// damaged one would otherwise draw as plain colour with nothing said.
/// </summary>
public static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's size; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static (int Width, int Height) Read(byte[] png)
    {
        if (png.Length == 0) throw new InvalidDataException("is empty");
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("is not a PNG picture");
        int width = 0, height = 0;
        int bitsPerPixel = 0;
        bool interlaced = false;
        var pixels = new List<ReadOnlyMemory<byte>>();
        int at = Signature.Length;
        while (true)
        {
            // A chunk takes 12 bytes besides its data: four each for length, type and checksum.
            if (at + 12 > png.Length) throw new InvalidDataException("is truncated (it ends before its last chunk)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            // The check above keeps the subtraction from going negative. Comparing unsigned also
            // rejects lengths beyond int range, so the casts below cannot overflow.
            if (length > (uint)(png.Length - at - 12)) throw new InvalidDataException("is truncated (a chunk runs past the end of the file)");
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsMemory(at + 8, (int)length);
            at += 12 + (int)length;
            // Header refuses a width of zero, so width is 0 only until the header has been read.
            if (width == 0 && !type.SequenceEqual("IHDR"u8)) throw new InvalidDataException("does not start with its header chunk");
            if (type.SequenceEqual("IHDR"u8)) (width, height, bitsPerPixel, interlaced) = Header(data.Span);
            else if (type.SequenceEqual("IDAT"u8)) pixels.Add(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (pixels.Count == 0) throw new InvalidDataException("holds no pixel data");
        // Each row starts with a filter byte: 10 pixels at 1 bit take 2 bytes, plus 1, so 3 rows
        // need 9.
        long expected = interlaced ? InterlacedSize(width, height, bitsPerPixel) : (RowBytes(width, bitsPerPixel) + 1) * height;
        long found = InflatedLength(pixels, expected);
        if (found < expected) throw new InvalidDataException($"is damaged ({found} of {expected} bytes of pixel data)");
        return (width, height);
    }

    private static (int Width, int Height, int BitsPerPixel, bool Interlaced) Header(ReadOnlySpan<byte> h)
    {
        if (h.Length != 13) throw new InvalidDataException("has a damaged header");
        int width = BinaryPrimitives.ReadInt32BigEndian(h);
        int height = BinaryPrimitives.ReadInt32BigEndian(h[4..]);
        int depth = h[8], colour = h[9];
        // Samples per pixel for each colour type; a palette picture (3) stores one index. Unknown
        // types give 0, which is refused below.
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthOk = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (width <= 0 || height <= 0 || channels == 0 || !depthOk || h[10] != 0 || h[11] != 0 || h[12] > 1)
            throw new InvalidDataException("has a damaged header");
        return (width, height, channels * depth, h[12] == 1);
    }

    /// <summary>Bytes of the seven passes of an interlaced picture, each row with its filter byte.</summary>
    private static long InterlacedSize(int width, int height, int bitsPerPixel)
    {
        // Four numbers per pass: first column, first row, column step, row step.
        ReadOnlySpan<int> pass = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (int p = 0; p < pass.Length; p += 4)
        {
            // Rounds up to count the columns a pass touches. In the second pass (start 4, step 8)
            // a width of 5 gives 8 / 8 = 1 and a width of 4 gives 7 / 8 = 0; an empty pass adds no
            // bytes, not even filter bytes.
            long w = (width - pass[p] + pass[p + 2] - 1) / pass[p + 2];
            long h = (height - pass[p + 1] + pass[p + 3] - 1) / pass[p + 3];
            if (w > 0 && h > 0) total += (RowBytes(w, bitsPerPixel) + 1) * h;
        }
        return total;
    }

    /// <summary>
    /// Rounds up to whole bytes, since pixels under 8 bits are packed; long arithmetic keeps wide
    /// pictures from overflowing.
    /// </summary>
    private static long RowBytes(long width, int bitsPerPixel) => (width * bitsPerPixel + 7) / 8;

    /// <summary>How many bytes the pixel data inflates to, read no further than <paramref name="wanted"/>.</summary>
    private static long InflatedLength(List<ReadOnlyMemory<byte>> parts, long wanted)
    {
        using var joined = new MemoryStream();
        // The pixel chunks are slices of one zlib stream, cut at any byte, so they must be joined
        // in file order before inflating.
        foreach (var part in parts) joined.Write(part.Span);
        joined.Position = 0;
        using var z = new ZLibStream(joined, CompressionMode.Decompress);
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            while (total < wanted)
            {
                // The cap bounds the work by the size the header declares, however far the data
                // would inflate.
                int n = z.Read(buffer, 0, (int)Math.Min(buffer.Length, wanted - total));
                if (n == 0) break;
                total += n;
            }
        }
        catch (InvalidDataException)
        {
            // What inflated before the damage is all there is.
        }
        return total;
    }
}
