using System.Runtime.InteropServices;
using DragonHoard.Desktop.Text;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Each run of text is drawn with a table of just its characters' glyphs instead of the whole atlas:
/// for every character raylib must find in the table the very glyph it finds in the atlas (a missing
/// one included), or text would change its look.
/// </summary>
public sealed unsafe class GlyphTablesTests
{
    /// <summary>An atlas whose glyphs all differ, in no order of codepoints.</summary>
    private sealed class FakeAtlas : IDisposable
    {
        public FakeAtlas(int[] codepoints)
        {
            int n = codepoints.Length;
            var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(n * sizeof(GlyphInfo)));
            var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(n * sizeof(Rectangle)));
            for (int i = 0; i < n; i++)
            {
                glyphs[i] = new GlyphInfo { Value = codepoints[i], OffsetX = i, OffsetY = -i, AdvanceX = 1000 + i };
                recs[i] = new Rectangle(i, 2 * i, 3 + i, 4 + i);
            }
            Font = new Font { BaseSize = 32, GlyphCount = n, GlyphPadding = 1, Glyphs = glyphs, Recs = recs };
        }

        public Font Font { get; }

        public void Dispose()
        {
            NativeMemory.Free(Font.Glyphs);
            NativeMemory.Free(Font.Recs);
        }
    }

    private static int[] Shuffled(IEnumerable<int> codepoints)
    {
        var list = codepoints.ToArray();
        new Random(14).Shuffle(list);
        return list;
    }

    private static readonly int[] Characters = [.. "0123456789 ?魔龙宝藏战力攻击生命金币。，：%+-\n".EnumerateRunes().Select(r => r.Value), 0x1F409];

    public static TheoryData<string, int[]> Atlases => new()
    {
        // raylib takes the first of a character listed twice.
        { "with a question mark, one character twice", Shuffled(Characters.Append('龙')) },
        // Without '?' a missing character falls back to the first glyph.
        { "without a question mark", Shuffled(Characters.Where(c => c != '?')) },
        { "hundreds of characters", Shuffled(Characters.Concat(Enumerable.Range(0x4E00, 1300))) },
    };

    private static (int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height) Found(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        return (g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_character_of_a_run_finds_in_its_table_the_glyph_raylib_finds_in_the_whole_atlas(string atlasKind, int[] codepoints)
    {
        using var atlas = new FakeAtlas(codepoints);
        var tables = new GlyphTables(atlas.Font.Glyphs, atlas.Font.Recs, atlas.Font.GlyphCount);
        // Repeats, a character the atlas lacks (字), one beyond the plane (🐉), a lone surrogate (drawn as
        // U+FFFD), and runs longer than any screen's.
        string[] runs = ["战力 1024", "攻击+35%\n生命 7", "字字🐉龙", "\uD800魔龙宝藏", string.Concat(Enumerable.Repeat("金币。", 40)) + "0123456789", string.Concat(Enumerable.Range(0x4E00, 1400).Select(c => (char)c))];
        var buffer = new long[16384];
        foreach (var run in runs)
            fixed (long* at = buffer)
            {
                int count = tables.Write(run, new Span<byte>(at, buffer.Length * sizeof(long)));
                var table = GlyphTables.Over(atlas.Font, (byte*)at, count);

                var wanted = run.EnumerateRunes().Select(r => r.Value).Distinct().ToList();
                Assert.Equal(wanted.Count, count);
                var differ = wanted.Where(c => Found(table, c) != Found(atlas.Font, c)).Select(c => $"U+{c:X4}").ToList();
                Assert.True(differ.Count == 0, $"{atlasKind}, run {run[..Math.Min(run.Length, 8)]}: {string.Join(", ", differ)} found another glyph");
                Assert.Equal((atlas.Font.Texture.Id, atlas.Font.BaseSize, atlas.Font.GlyphPadding), (table.Texture.Id, table.BaseSize, table.GlyphPadding));
            }
    }
}
