using DragonHoard.Desktop;
using DragonHoard.Engine;
using Raylib_cs;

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
            // Its characters and the placeholder, which the shipped font has no glyph of its own for.
            Assert.Equal(Font.Codepoints.Length + 1, raster.Count);
            Assert.True(raster.Pixels.SequenceEqual(expected[sizes[i]]), $"the {sizes[i]} px raster made beside others differs from the one made alone");
            raster.Free();
            Assert.True(raster.Pixels.IsEmpty);
        }
    }

    /// <summary>The glyph and atlas rectangle a run's table gives <paramref name="codepoint"/> in <paramref name="raster"/>.</summary>
    private static unsafe (GlyphInfo Glyph, Rectangle Rect) Entry(GlyphRaster raster, int codepoint)
    {
        var buffer = new byte[GlyphTables.BytesPerGlyph * 2];
        var text = char.ConvertFromUtf32(codepoint);
        int count = raster.MakeTables().Write(text, buffer);
        Assert.Equal(1, count);
        fixed (byte* at = buffer)
            return (((GlyphInfo*)at)[0], ((Rectangle*)(at + sizeof(GlyphInfo)))[0]);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(28)]
    [InlineData(47)]
    public void A_character_the_font_lacks_is_drawn_as_a_hollow_box_as_wide_as_a_question_mark(int size)
    {
        var raster = GlyphRaster.Make(Font.Bytes, Font.Codepoints, size) ?? throw new InvalidOperationException($"no raster at {size} px");
        try
        {
            var (question, questionRect) = Entry(raster, '?');
            var (box, rect) = Entry(raster, GlyphTables.Placeholder);
            Assert.Equal(question.AdvanceX, box.AdvanceX);
            Assert.NotEqual(questionRect, rect);
            // An emoji, 二 and an Arabic-Indic digit, none of them in the font, all get the box.
            foreach (int missing in new[] { 0x1F600, 0x4E8C, 0x0661 })
                Assert.Equal(rect, Entry(raster, missing).Rect);

            var pixels = raster.Pixels.ToArray();
            int Coverage(int x, int y) => pixels[((int)rect.Y + y) * raster.Width + (int)rect.X + x] >> 8;
            int w = (int)rect.Width, h = (int)rect.Height;
            Assert.True(w >= 3 && h >= size / 4, $"a box of {w} × {h} px at {size} px");
            for (int x = 0; x < w; x++) Assert.Equal((255, 255), (Coverage(x, 0), Coverage(x, h - 1)));
            for (int y = 0; y < h; y++) Assert.Equal((255, 255), (Coverage(0, y), Coverage(w - 1, y)));
            Assert.Equal(0, Coverage(w / 2, h / 2));
        }
        finally
        {
            raster.Free();
        }
    }
}
