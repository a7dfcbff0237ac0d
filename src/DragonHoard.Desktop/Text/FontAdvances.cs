namespace DragonHoard.Desktop;

/// <summary>
/// Glyph advances straight from a font's tables (hhea, hmtx), rounded as the rasteriser rounds
/// them at a pixel size, so text can be laid out before, and independently of, any atlas.
/// </summary>
internal static class FontAdvances
{
    /// <summary>
    /// The advance in whole pixels of each code point at <paramref name="pixelHeight"/>, where the
    /// pixel height spans ascender to descender (the rasteriser's notion of a font size).
    /// </summary>
    public static Dictionary<int, float> Read(ReadOnlySpan<byte> font, SortedDictionary<int, int> glyphs, int pixelHeight)
    {
        try
        {
            int hhea = FontCodepoints.Table(font, "hhea"), hmtx = FontCodepoints.Table(font, "hmtx");
            if (hhea < 0 || hmtx < 0) throw new InvalidDataException("the font has no horizontal metrics");
            int ascent = (short)FontCodepoints.U16(font, hhea + 4), descent = (short)FontCodepoints.U16(font, hhea + 6);
            int longMetrics = FontCodepoints.U16(font, hhea + 34);
            if (ascent - descent <= 0 || longMetrics == 0) throw new InvalidDataException("the font's line height is not positive");
            float scale = pixelHeight / (float)(ascent - descent);
            var advances = new Dictionary<int, float>(glyphs.Count);
            foreach (var (cp, glyph) in glyphs)
            {
                int advance = FontCodepoints.U16(font, hmtx + 4 * Math.Min(glyph, longMetrics - 1));
                advances[cp] = (int)(advance * scale);
            }
            return advances;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("the font's metrics are cut short", e);
        }
    }
}
