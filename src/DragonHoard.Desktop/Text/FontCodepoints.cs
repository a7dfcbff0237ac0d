/*
 * Turns a font's character map into one sorted dictionary from code point to glyph index.
 * ReadGlyphs guards the walk: Table finds the cmap, ReadUnchecked picks its Unicode subtables, and
 * the two format readers add to the same dictionary. Nothing is kept between calls, and
 * FontAdvances borrows Table and U16 for the metrics.
 */
using System.Buffers.Binary;

namespace DragonHoard.Desktop;

/// <summary>
/// Reads the characters a TTF/OTF font maps to a real glyph (cmap formats 4 and 12), so the
/// font is rasterised with exactly the characters it has.
/// </summary>
internal static class FontCodepoints
{
    /// <summary>The sorted code points with a glyph; throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static int[] Read(ReadOnlySpan<byte> font) => [.. ReadGlyphs(font).Keys];

    /// <summary>Each code point with a glyph and its glyph index, sorted by code point.</summary>
    public static SortedDictionary<int, int> ReadGlyphs(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadUnchecked(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // U16 and U32 slice the span, so an offset past the end throws; as
            // InvalidDataException it reaches FontFile.Read, which reports the font unreadable
            // instead of failing.
            throw new InvalidDataException("the font's character map is cut short", e);
        }
    }

    /// <summary>Offset of a table in the font file, or -1 when it has none.</summary>
    public static int Table(ReadOnlySpan<byte> font, string tag)
    {
        uint version = U32(font, 0);
        if (version is not (0x00010000 or 0x4F54544F)) throw new InvalidDataException("not a TrueType or OpenType font");
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so the second starts at byte 28; its
            // tag comes first and its offset 8 bytes in.
            int rec = 12 + i * 16;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    private static SortedDictionary<int, int> ReadUnchecked(ReadOnlySpan<byte> font)
    {
        int cmap = Table(font, "cmap");
        if (cmap < 0) throw new InvalidDataException("the font has no character map");

        var result = new SortedDictionary<int, int>();
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec);
            int encoding = U16(font, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int sub = cmap + (int)U32(font, rec + 4);
            switch (U16(font, sub))
            {
                // Both readers use TryAdd, so where subtables overlap the earlier one's glyph
                // stays. Other formats add nothing.
                case 4: ReadFormat4(font, sub, result); break;
                case 12: ReadFormat12(font, sub, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int sub, SortedDictionary<int, int> into)
    {
        int segCount = U16(f, sub + 6) / 2;
        int ends = sub + 14;
        // The extra 2 skips a padding word after the end codes: with 3 segments, ends start at sub
        // + 14, starts at sub + 22 and deltas at sub + 28.
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + s * 2);
            int start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int roAddr = rangeOffsets + s * 2;
            int ro = U16(f, roAddr);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Sums wrap at 16 bits: code 65 with delta -29 gives glyph 36.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file, hence roAddr. A
                    // stored 0 means no glyph and must skip the delta, which would make it a real
                    // one.
                    int g = U16(f, roAddr + ro + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.TryAdd(c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int sub, SortedDictionary<int, int> into)
    {
        long groups = U32(f, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The upper bound also lets the loop below end, since a uint counter could never pass
            // an end of 0xFFFFFFFF.
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.TryAdd((int)c, (int)(glyph + (c - start)));
        }
    }

    internal static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
