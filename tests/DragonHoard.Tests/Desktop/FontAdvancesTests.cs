using DragonHoard.Desktop;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Layout widths come from the font's tables, not from an atlas: they must equal, glyph for glyph,
/// the advances the rasteriser gives at every size, or text drawn from an atlas would drift from
/// its layout (and its link rectangles).
/// </summary>
public sealed unsafe class FontAdvancesTests
{
    private static byte[] FontBytes => File.ReadAllBytes(
        Directory.EnumerateFiles(Path.Combine(AssetManager.FindDefaultRoot(), "Fonts"), "*.otf").Order(StringComparer.Ordinal).First());

    [Theory]
    [InlineData(GameFont.BaseSize)]
    [InlineData(12)]
    [InlineData(19)]
    [InlineData(30)]
    public void Advances_from_the_tables_equal_the_rasterisers_at_that_pixel_size(int pixelSize)
    {
        var bytes = FontBytes;
        var glyphs = FontCodepoints.ReadGlyphs(bytes);
        var advances = FontAdvances.Read(bytes, glyphs, pixelSize);
        int[] codepoints = [.. glyphs.Keys];
        int count = codepoints.Length;
        GlyphInfo* raster;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            raster = Raylib.LoadFontData(data, bytes.Length, pixelSize, cps, count, FontType.Default);
        try
        {
            Assert.True(raster != null);
            var differ = new List<string>();
            for (int i = 0; i < count; i++)
                if (advances[raster[i].Value] != raster[i].AdvanceX) differ.Add($"U+{raster[i].Value:X4}: {advances[raster[i].Value]} vs {raster[i].AdvanceX}");
            Assert.True(differ.Count == 0, string.Join(", ", differ.Take(10)));
        }
        finally
        {
            Raylib.UnloadFontData(raster, count);
        }
    }

    [Fact]
    public void A_font_without_horizontal_metrics_is_reported()
    {
        var bytes = FontBytes;
        var glyphs = FontCodepoints.ReadGlyphs(bytes);
        // Rename the hhea table's tag, as a damaged file might.
        var damaged = (byte[])bytes.Clone();
        int tables = damaged[4] << 8 | damaged[5];
        for (int i = 0; i < tables; i++)
            if (damaged[12 + i * 16] == 'h' && damaged[13 + i * 16] == 'h') damaged[12 + i * 16] = (byte)'x';
        Assert.Throws<InvalidDataException>(() => FontAdvances.Read(damaged, glyphs, 48));
    }
}
