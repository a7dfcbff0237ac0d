using System.Runtime.InteropServices;
using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Each run of text is drawn with a table of just its characters' glyphs instead of the whole atlas:
/// for every character raylib must find in the table the very glyph it finds in the atlas, or text
/// would change its look; a character the atlas lacks gets the atlas's placeholder box where it has one.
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
        { "with a placeholder", Shuffled(Characters.Append(GlyphTables.Placeholder)) },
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
                bool placeheld = codepoints.Contains(GlyphTables.Placeholder);
                // What the atlas has, raylib finds there; what it lacks is the placeholder's, or raylib's stand-in without one.
                int Shown(int c) => placeheld && !codepoints.Contains(c) ? GlyphTables.Placeholder : c;
                var differ = wanted.Where(c => Found(table, c) != Found(atlas.Font, Shown(c))).Select(c => $"U+{c:X4}").ToList();
                Assert.True(differ.Count == 0, $"{atlasKind}, run {run[..Math.Min(run.Length, 8)]}: {string.Join(", ", differ)} found another glyph");
                Assert.Equal((atlas.Font.Texture.Id, atlas.Font.BaseSize, atlas.Font.GlyphPadding), (table.Texture.Id, table.BaseSize, table.GlyphPadding));
            }
    }

    public static TheoryData<string, string, string> Placeheld => new()
    {
        { "the game's own text", "战力 1024，攻击+35%", "战力 1024，攻击+35%" },
        { "an emoji of one code point, boxed by its table entry", "金\U0001F600币", "金\U0001F600币" },
        { "an emoji with its skin tone", "1\U0001F44D\U0001F3FD" + "2", "1\uFFFD2" },
        { "a joined family", "\U0001F468\u200D\U0001F469\u200D\U0001F467魔", "\uFFFD魔" },
        { "a letter with a mark the atlas lacks", "0e\u0301" + "1", "0\uFFFD1" },
        { "two such characters side by side", "\U0001F44D\U0001F3FD\U0001F44D\U0001F3FB", "\uFFFD\uFFFD" },
        { "a flag", "\U0001F1FA\U0001F1F8", "\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(Placeheld))]
    public void A_character_of_several_code_points_the_atlas_lacks_any_of_is_drawn_as_one_placeholder(string kind, string text, string drawn)
    {
        using var atlas = new FakeAtlas(Shuffled(Characters.Append('e').Append(GlyphTables.Placeholder)));
        var tables = new GlyphTables(atlas.Font.Glyphs, atlas.Font.Recs, atlas.Font.GlyphCount);
        var scratch = new char[4];
        var shown = tables.WithPlaceholders(text, ref scratch);
        Assert.True(drawn == shown.ToString(), $"{kind}: drawn as {string.Concat(shown.ToString().Select(c => $"U+{(int)c:X4} "))}");
        // Text drawn as it is is not copied.
        if (drawn == text) Assert.True(shown.Overlaps(text), kind);
    }

    [Fact]
    public void A_letter_with_a_mark_the_atlas_has_is_drawn_as_it_is()
    {
        using var atlas = new FakeAtlas([.. Characters, 'e', 0x301, GlyphTables.Placeholder]);
        var tables = new GlyphTables(atlas.Font.Glyphs, atlas.Font.Recs, atlas.Font.GlyphCount);
        var scratch = Array.Empty<char>();
        Assert.Equal("e\u0301", tables.WithPlaceholders("e\u0301", ref scratch).ToString());
    }
}
