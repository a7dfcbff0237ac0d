/*
 * Builds the icon at each listed size and checks its shape, its pixels and the paths it is written
 * to. The first test judges any size by its visible outline alone, because sizes that are no whole
 * multiple of the logo cannot be compared pixel by pixel. The second compares pixels at the four
 * sizes where each logo pixel becomes a whole block. The third writes real files into a temporary
 * folder and removes it again.
 */
using DragonHoard.AssetBuilder.Atlas;
using DragonHoard.AssetBuilder.Icons;
using DragonHoard.AssetBuilder.Png;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Assets;

/// <summary>The desktop icon is the title's logo at every size a desktop asks for.</summary>
public sealed class IconBuilderTests
{
    public static TheoryData<int> Sizes() => new(IconBuilder.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_a_square_png_with_the_logo_centred_and_clear_corners(int size)
    {
        // Encoding and decoding again makes this test cover the PNG round trip as well as the
        // drawing.
        var icon = PngImage.Decode(PngEncoder.Encode(IconBuilder.Build(size)));
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The bounds start inside out, so the first visible pixel replaces them all. A fully
        // transparent icon leaves maxX at -1 and fails the width check.
        int minX = size, maxX = -1, minY = size, maxY = -1;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (icon[x, y].A == 0) continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        }
        // The logo is wider than tall: it spans the width and sits in the middle of the height.
        Assert.True(minX <= 1 && maxX >= size - 2, $"logo spans x {minX}..{maxX} of {size}");
        // Compares the empty rows above with those below. An odd number of spare rows cannot be
        // split evenly, so 4 above and 5 below still pass.
        Assert.True(Math.Abs(minY - (size - 1 - maxY)) <= 1, $"logo spans y {minY}..{maxY} of {size}, not centred");
        Assert.Equal(0, icon[0, 0].A);
        Assert.Equal(0, icon[size - 1, size - 1].A);
    }

    [Theory]
    [InlineData(256, 8)]
    [InlineData(128, 4)]
    [InlineData(64, 2)]
    [InlineData(32, 1)]
    public void Whole_number_sizes_show_the_logo_pixels_exactly(int size, int scale)
    {
        var logo = DragonArt.Logo();
        var icon = IconBuilder.Build(size);
        // Only the height needs an offset: the scaled logo is expected to start at column 0.
        int top = (size - (logo.Height * scale)) / 2;
        for (int y = 0; y < logo.Height * scale; y++)
        {
            for (int x = 0; x < logo.Width * scale; x++)
            {
                // Integer division maps a block back to its source: at scale 8, icon columns 0 to
                // 7 all read logo column 0.
                Assert.True(logo[x / scale, y / scale] == icon[x, top + y], $"pixel {x},{top + y} of the {size} px icon");
            }
        }
    }

    [Fact]
    public void Icons_are_written_where_the_desktop_theme_looks_for_them()
    {
        var dir = Directory.CreateTempSubdirectory("dh-icons-").FullName;
        try
        {
            var written = IconBuilder.WriteAll(dir, "dragonhoard").Select(p => Path.GetRelativePath(dir, p).Replace('\\', '/')).ToList();
            Assert.Equal(IconBuilder.Sizes.Select(s => $"hicolor/{s}x{s}/apps/dragonhoard.png"), written);
            // The first path must belong to the 16 px icon, so the order of IconBuilder.Sizes
            // matters here.
            Assert.Equal(16, PngImage.Load(Path.Combine(dir, written[0])).Width);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
