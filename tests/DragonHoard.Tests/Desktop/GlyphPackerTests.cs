/*
 * Checks GlyphPacker.Pack in two ways. The first packs made-up box sizes and tests each padded
 * cell against the atlas border and the cells placed before it. The second rasterises the shipped
 * font through raylib, packs the same glyph boxes and compares the atlas area with raylib's own
 * and with the glyphs' total pixels. That raster lives in native memory, so it is released by
 * hand.
 */
using DragonHoard.Desktop;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The font atlas packing: every glyph keeps its padding free of other glyphs and inside the atlas
/// (bilinear sampling reads a texel beyond a glyph's box, and wraps around the texture's edge), and
/// the game font's atlases come out far smaller than raylib's own.
/// </summary>
public sealed unsafe class GlyphPackerTests
{
    /// <summary>
    /// The mixed case is a fixed formula, so a failure repeats: widths run from 3 to 31 and heights
    /// from 2 to 32. Glyph 5, for instance, is 3 + 35 % 29 = 9 wide and 2 + 55 % 31 = 26 high.
    /// </summary>
    public static TheoryData<string, (int, int)[]> Shapes => new()
    {
        { "none", [] },
        { "one", [(12, 30)] },
        { "empty glyphs", [(0, 0), (5, 7), (0, 0), (0, 9)] },
        { "one far wider than the rest", [.. Enumerable.Repeat((10, 10), 40), (400, 12)] },
        { "mixed heights", [.. Enumerable.Range(0, 300).Select(i => (3 + i * 7 % 29, 2 + i * 11 % 31))] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Padded_glyphs_never_overlap_and_stay_off_the_atlas_edge(string shape, (int, int)[] glyphs)
    {
        const int padding = 1;
        var packing = GlyphPacker.Pack(glyphs, padding);
        Assert.Equal(glyphs.Length, packing.Places.Length);
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (x, y) = packing.Places[i];
            var (w, h) = glyphs[i];
            // Right and bottom edges are exclusive: a 12 × 30 glyph placed at (2, 2) has the cell
            // (1, 1) to (15, 33) and needs an atlas of at least 16 × 34. An empty glyph still
            // claims 2 × 2.
            var cell = (X0: x - padding, Y0: y - padding, X1: x + w + padding, Y1: y + h + padding);
            Assert.True(cell.X0 >= 1 && cell.Y0 >= 1 && cell.X1 <= packing.Width - 1 && cell.Y1 <= packing.Height - 1,
                $"{shape}: glyph {i} at {cell} is not inside {packing.Width}x{packing.Height} with a free border");
            // The comparisons are strict, so cells may share an edge.
            foreach (var other in cells)
                Assert.False(cell.X0 < other.X1 && other.X0 < cell.X1 && cell.Y0 < other.Y1 && other.Y0 < cell.Y1,
                    $"{shape}: glyph {i} at {cell} overlaps {other}");
            cells.Add(cell);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(31)]
    [InlineData(47)]
    public void The_game_fonts_atlas_is_at_most_half_of_raylibs(int pixelSize)
    {
        var bytes = File.ReadAllBytes(Directory.EnumerateFiles(Path.Combine(AssetManager.FindDefaultRoot(), "Fonts"), "*.otf").Order(StringComparer.Ordinal).First());
        int[] codepoints = FontCodepoints.Read(bytes);
        int count = codepoints.Length;
        GlyphInfo* raster;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            raster = Raylib.LoadFontData(data, bytes.Length, pixelSize, cps, count, FontType.Default);
        Rectangle* recs = null;
        // raylib allocates the rectangles and hands them back through recs, hence the MemFree
        // below.
        var theirs = Raylib.GenImageFontAtlas(raster, &recs, count, pixelSize, 4, 0);
        try
        {
            var boxes = new (int, int)[count];
            long inked = 0;
            for (int i = 0; i < count; i++)
            {
                boxes[i] = (raster[i].Image.Width, raster[i].Image.Height);
                inked += (long)raster[i].Image.Width * raster[i].Image.Height;
            }
            var ours = GlyphPacker.Pack(boxes, GameFont.GlyphPadding);
            long area = (long)ours.Width * ours.Height;
            // Doubling our area avoids the rounding that halving theirs would bring.
            Assert.True(area * 2 <= (long)theirs.Width * theirs.Height, $"{ours.Width}x{ours.Height} against raylib's {theirs.Width}x{theirs.Height}");
            // Padding and row ends are the only waste.
            Assert.True(area < inked * 2, $"{ours.Width}x{ours.Height} for {inked} glyph pixels");
        }
        finally
        {
            Raylib.UnloadImage(theirs);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(raster, count);
        }
    }
}
