using System.Buffers.Binary;
using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Icons;

/// <summary>
/// The same icon in the containers Windows and macOS read: an .ico for the executable's resources
/// and an .icns for the application bundle. Both hold the PNG images the desktop icons use.
/// </summary>
public static class IconContainers
{
    /// <summary>Sizes the Windows shell asks for: list views, the task bar, Explorer's large icons.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>macOS icon types by pixel size; the @2x types reuse the image of twice the point size.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256),
        ("ic11", 32), ("ic12", 64), ("ic13", 256),
    ];

    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => PngEncoder.Encode(IconBuilder.Build(s))).ToArray();
        int headerSize = 6 + (16 * images.Length);
        var ico = new byte[headerSize + images.Sum(i => i.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Length);
        int offset = headerSize;
        for (int i = 0; i < images.Length; i++)
        {
            var entry = span.Slice(6 + (16 * i), 16);
            // A width or height of 0 means 256.
            entry[0] = (byte)(IcoSizes[i] % 256);
            entry[1] = (byte)(IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }
        return ico;
    }

    public static byte[] Icns()
    {
        var pngs = IcnsEntries.Select(e => e.Size).Distinct().ToDictionary(s => s, s => PngEncoder.Encode(IconBuilder.Build(s)));
        int total = 8 + IcnsEntries.Sum(e => 8 + pngs[e.Size].Length);
        var icns = new byte[total];
        var span = icns.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)total);
        int offset = 8;
        foreach (var (type, size) in IcnsEntries)
        {
            var png = pngs[size];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return icns;
    }
}
