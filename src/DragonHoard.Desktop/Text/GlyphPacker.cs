namespace DragonHoard.Desktop;

/// <summary>
/// Places glyph images in one atlas row by row, tallest first, in a rectangle just big enough:
/// raylib's own atlas reserves a full line height per glyph and rounds up to a power of two,
/// which leaves most of a CJK atlas empty.
/// </summary>
internal static class GlyphPacker
{
    /// <summary>Where each glyph's pixels go (top-left), and the atlas size.</summary>
    public readonly record struct Packing(int Width, int Height, (int X, int Y)[] Places);

    /// <summary>
    /// Packs glyphs of the given sizes so that each has <paramref name="padding"/> empty pixels of
    /// its own on every side, and the atlas an empty border beyond that (sampling wraps around).
    /// </summary>
    public static Packing Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding)
    {
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        var order = new int[glyphs.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first keeps each row's wasted strip thin; equal heights keep the font's order.
        var tall = glyphs.ToArray();
        Array.Sort(order, (a, b) => tall[a].Height != tall[b].Height ? tall[b].Height.CompareTo(tall[a].Height) : a.CompareTo(b));

        // A few widths around the square; the one with the smallest atlas wins.
        int side = (int)Math.Ceiling(Math.Sqrt(area));
        Packing? best = null;
        foreach (double f in (ReadOnlySpan<double>)[0.9, 1.0, 1.1, 1.25, 1.5])
        {
            int width = Math.Max(widest, (int)(side * f)) + 2;
            var p = Shelves(glyphs, order, padding, width);
            if (best == null || (long)p.Width * p.Height < (long)best.Value.Width * best.Value.Height) best = p;
        }
        return best!.Value;
    }

    private static Packing Shelves(ReadOnlySpan<(int Width, int Height)> glyphs, int[] order, int padding, int width)
    {
        var places = new (int X, int Y)[glyphs.Length];
        // One empty pixel around the whole atlas, then each glyph's own padding.
        int x = 1, y = 1, row = 0;
        foreach (int i in order)
        {
            int cellW = glyphs[i].Width + 2 * padding, cellH = glyphs[i].Height + 2 * padding;
            if (x + cellW > width - 1)
            {
                y += row;
                x = 1;
                row = 0;
            }
            places[i] = (x + padding, y + padding);
            x += cellW;
            row = Math.Max(row, cellH);
        }
        return new Packing(width, y + row + 1, places);
    }
}
