using DragonHoard.Desktop.Text;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>Glyph rasters are made off the window's thread while other text is drawn: each must be the picture made alone.</summary>
public sealed class GlyphRasterTests
{
    private static readonly FontFile Font = FontFile.Read(AssetSource.Shipped).File ?? throw new InvalidOperationException("the shipped font is missing");

    private static ushort[] Alone(int size)
    {
        var raster = GlyphRaster.Make(Font.Bytes, Font.Codepoints, size) ?? throw new InvalidOperationException($"no raster at {size} px");
        try
        {
            return raster.Pixels.ToArray();
        }
        finally
        {
            raster.Free();
        }
    }

    [Fact]
    public async Task Rasters_made_on_several_threads_at_once_equal_the_ones_made_alone()
    {
        int[] sizes = [28, 31, 35, 47, 31, 47];
        var expected = sizes.Distinct().ToDictionary(s => s, Alone);
        // Each holds glyphs: some pixel is covered (white everywhere, coverage in the high byte).
        Assert.All(expected.Values, pixels => Assert.Contains(pixels, p => p != 0x00FF));

        var made = await Task.WhenAll(sizes.Select(s => Task.Run(() => GlyphRaster.Make(Font.Bytes, Font.Codepoints, s))));

        for (int i = 0; i < sizes.Length; i++)
        {
            var raster = made[i];
            Assert.NotNull(raster);
            Assert.Equal(sizes[i], raster.Size);
            Assert.Equal(Font.Codepoints.Length, raster.Count);
            Assert.True(raster.Pixels.SequenceEqual(expected[sizes[i]]), $"the {sizes[i]} px raster made beside others differs from the one made alone");
            raster.Free();
            Assert.True(raster.Pixels.IsEmpty);
        }
    }
}
