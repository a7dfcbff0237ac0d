/*
 * Walks both containers by fixed byte offsets and decodes each embedded image, so a directory that
 * disagrees with its images fails. Numbers are little-endian in the .ico and big-endian in the
 * .icns. Each test carries a running offset that has to land exactly on the file's length.
 */
using System.Buffers.Binary;
using DragonHoard.AssetBuilder.Icons;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Assets;

/// <summary>The Windows .ico and macOS .icns hold the same logo, read back the way the systems read them.</summary>
public sealed class IconContainersTests
{
    [Fact]
    public void The_ico_directory_points_at_one_png_of_each_size()
    {
        var ico = IconContainers.Ico();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconContainers.IcoSizes.Length, count);
        // The images start after a 6-byte header and 16 bytes per entry: with three images that is
        // 6 + 48 = 54.
        int end = 6 + (16 * count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            int size = IconContainers.IcoSizes[i];
            // Width and height have one byte each, which cannot hold 256, so the format stores 0
            // for it; 48 is stored as 48.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(size == 256 ? 0 : size, entry[1]);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // The images follow the directory back to back, with nothing between or after them.
            Assert.Equal(end, offset);
            var image = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (image.Width, image.Height));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_entries_add_up_to_the_file_and_hold_their_point_sizes()
    {
        var icns = IconContainers.Icns();
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        int offset = 8;
        var seen = new List<(string, int)>();
        while (offset < icns.Length)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, offset, 4);
            // An entry's length counts its own 8 bytes of type and length, so the image takes
            // length - 8 and the next entry begins at offset + length.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            var image = PngImage.Decode(icns.AsSpan(offset + 8, length - 8).ToArray());
            Assert.Equal(image.Width, image.Height);
            seen.Add((type, image.Width));
            offset += length;
        }
        Assert.Equal(icns.Length, offset);
        // The lists are compared in order, so a swapped pair fails as well as a wrong size.
        Assert.Equal(IconContainers.IcnsEntries, seen);
    }
}
