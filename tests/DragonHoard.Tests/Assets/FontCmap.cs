/*
 * Reads just enough of a font file to tell which characters it can draw. CodePoints finds the cmap
 * table through FindTable, walks its encoding records and hands the Unicode subtables to
 * ReadFormat4 or ReadFormat12, which add to one shared set. Numbers are big-endian, and offsets
 * are turned into positions from the start of the file.
 */
using System.Buffers.Binary;

namespace DragonHoard.Tests.Assets;

/// <summary>The set of code points that an sfnt font (TTF or OTF) maps to a real glyph, from its cmap formats 4 and 12.</summary>
internal static class FontCmap
{
    public static bool IsPlainSfnt(byte[] font)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        return version is 0x00010000 or 0x4F54544F; // TrueType outlines, or "OTTO" (CFF)
    }

    /// <summary>
    /// The result is the union of the subtables read, so a character counts as mapped when one of
    /// them gives it a glyph.
    /// </summary>
    public static HashSet<int> CodePoints(byte[] font)
    {
        var span = font.AsSpan();
        int cmap = FindTable(span, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var mapped = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(span[record..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(record + 2)..]);
            // The subtable offset in the record counts from the start of cmap, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 4)..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range. Other records use different character
            // codes, which would put wrong numbers in the set.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            switch (BinaryPrimitives.ReadUInt16BigEndian(span[sub..]))
            {
                case 4:
                    ReadFormat4(span, sub, mapped);
                    break;
                case 12:
                    ReadFormat12(span, sub, mapped);
                    break;
            }
        }
        return mapped;
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            // The table directory follows a 12-byte header in 16-byte records: tag, checksum,
            // offset, length.
            int record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(font.Slice(record, 4)) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            }
        }
        throw new InvalidDataException($"font has no {tag} table");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int sub, HashSet<int> mapped)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(f[(sub + 6)..]) / 2;
        // Four parallel arrays of 16-bit values, with two bytes of padding after the first. With 3
        // segments they start at sub + 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), ranges = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + (s * 2))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + (s * 2))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + (s * 2))..]);
            int rangeAt = ranges + (s * 2);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(f[rangeAt..]);
            // 0xFFFF is left out because the format closes its segment list with it; it is no real
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // Without a range offset the glyph is the code plus delta, modulo 65536: 0x4E00
                // with delta -0x4D00 gives 0x0100. Otherwise the offset counts from the position
                // of its own entry in the ranges array, hence rangeAt.
                int glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(f[(rangeAt + rangeOffset + ((c - start) * 2))..]);
                // A looked-up 0 means no glyph and must stay 0; adding delta would make the
                // character look mapped.
                if (rangeOffset != 0 && glyph != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int sub, HashSet<int> mapped)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(f[(sub + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            // Groups of 12 bytes follow a 16-byte header: first code, last code, and the glyph of
            // the first code.
            int at = sub + 16 + (g * 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 4)..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 8)..]);
            for (uint c = first; c <= last; c++)
            {
                // Glyphs count up with the codes, so only the first code of a group that starts at
                // glyph 0 is left out.
                if (glyph + (c - first) != 0)
                {
                    mapped.Add((int)c);
                }
            }
        }
    }
}
