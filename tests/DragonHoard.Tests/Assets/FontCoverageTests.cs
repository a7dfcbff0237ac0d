/*
 * Compares the characters the game may show with those the font maps. FontCmap supplies the mapped
 * code points; the text comes from the asset files, read whole, and from the literals that
 * CSharpLiterals extracts from the sources, so source comments don't count. The last two tests
 * check that extractor itself, because a literal it overlooked would let a missing character pass
 * unnoticed.
 */
using System.Globalization;
using System.Text;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// raylib draws nothing, silently, for a character that the font lacks; so every character that
/// the game can show must be in the shipped font. When this fails, rerun tools/font/build.sh.
/// </summary>
public class FontCoverageTests
{
    private static readonly string FontPath = RepoFiles.Path("assets", "Fonts", "NotoSansSC-Game.otf");

    [Fact]
    public void Font_is_a_plain_sfnt_file_with_its_licence()
    {
        byte[] font = File.ReadAllBytes(FontPath);
        Assert.True(FontCmap.IsPlainSfnt(font), "the font must be TTF/OTF, not a collection or WOFF");
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(RepoFiles.Path("assets", "Fonts", "OFL.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_character_of_the_text_assets_and_the_source_literals_is_in_the_font()
    {
        var mapped = FontCmap.CodePoints(File.ReadAllBytes(FontPath));
        // Sorted by code point for a stable report; the value is the place where the character was
        // first met.
        var missing = new SortedDictionary<int, string>();

        void Check(string text, string where)
        {
            // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code
            // point, as FontCmap stores it.
            foreach (Rune rune in text.EnumerateRunes())
            {
                int cp = rune.Value;
                // Above 0x7E everything counts but white space and the byte order mark U+FEFF. Up
                // to 0x7E only letters and digits count here; ASCII punctuation is left to the
                // test of printable ASCII below.
                bool shown = cp > 0x7E ? !Rune.IsWhiteSpace(rune) && cp != 0xFEFF : Rune.IsLetterOrDigit(rune);
                if (shown && !mapped.Contains(cp))
                {
                    missing.TryAdd(cp, where);
                }
            }
        }

        // The font's own licence file is shipped beside it but never drawn.
        foreach (string file in RepoFiles.Under("assets", ".txt", ".json").Where(f => !RepoFiles.Relative(f).StartsWith("assets/Fonts/", StringComparison.Ordinal)))
        {
            // A carriage return left at the end of a line does no harm, since Check ignores
            // control characters in the ASCII range.
            string[] lines = File.ReadAllText(file, Encoding.UTF8).Split('\n');
            for (int n = 0; n < lines.Length; n++)
            {
                Check(lines[n], $"{RepoFiles.Relative(file)}:{n + 1}");
            }
        }
        foreach (string file in RepoFiles.Under("src", ".cs"))
        {
            foreach (var (text, line) in CSharpLiterals.Extract(File.ReadAllText(file, Encoding.UTF8)))
            {
                Check(text, $"{RepoFiles.Relative(file)}:{line}");
            }
        }

        Assert.True(missing.Count == 0, "missing from the font (rerun tools/font/build.sh):\n" + string.Join('\n',
            missing.Select(m => string.Create(CultureInfo.InvariantCulture, $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} in {m.Value}"))));
    }

    [Fact]
    public void Font_covers_printable_ascii_and_chinese_punctuation()
    {
        var mapped = FontCmap.CodePoints(File.ReadAllBytes(FontPath));
        // The second argument is a count: 0x7E - 0x20 is 94, which gives 0x21 to 0x7E without the
        // space.
        var wanted = Enumerable.Range(0x21, 0x7E - 0x20).Concat("，。：；！？（）《》“”、…".Select(c => (int)c));
        Assert.Equal([], wanted.Where(cp => !mapped.Contains(cp)).Select(char.ConvertFromUtf32).ToArray());
    }

    /// <summary>
    /// Each case joins the extracted texts in source order, so the expected string also shows what
    /// must be left out: comments, the code in holes and the delimiters. In the #if case both
    /// branches appear, because the symbol is tried off and on.
    /// </summary>
    [Theory]
    [InlineData("var a = \"中\"; // 注释 \"文\"", "中")]
    [InlineData("/* 块 \"x\" */ s = @\"a\"\"b\";", "a\"b")]
    [InlineData("s = $\"得分{n}分\";", "得分分")]
    [InlineData("s = $\"{Fmt(\"内\")}外{{括}}\";", "内外{括}")]
    [InlineData("c = '字'; d = '\\'';", "字'")]
    [InlineData("t = \"\\u4e2d\\t\";", "中\t")]
    [InlineData("r = \"\"\"原始\"文本\"\"\";", "原始\"文本")]
    [InlineData("r = $\"\"\"前{x}后\"\"\";", "前后")]
    [InlineData("u = \"龙\"u8; v = \"\"\"\n    多行\n    \"\"\"u8;", "龙多行")]
    [InlineData("#if DEBUG\ns = \"调\";\n#else\ns = \"发\";\n#endif", "调发")]
    // Strings inside holes and single braces in a $$ raw string are shown text too.
    [InlineData("s = $\"{(ok ? \"胜\" : \"负\")}局\";", "胜负局")]
    [InlineData("s = $$\"\"\"{\"名\":{{n}}}\"\"\";", "{\"名\":}")]
    [InlineData("s = $@\"{@\"甲\\\"}乙\";", "甲\\乙")]
    public void Literal_extraction_finds_exactly_the_literal_text(string source, string expected)
    {
        Assert.Equal(expected, string.Concat(CSharpLiterals.Extract(source).Select(l => l.Text)));
    }

    [Fact]
    public void Literal_extraction_reports_the_line_of_each_literal()
    {
        string source = "a = 1;\n/* two\nlines */\nb = \"乙\";\nc = @\"x\ny\";\nd = '丁';";
        Assert.Equal([("乙", 4), ("x\ny", 5), ("丁", 7)], CSharpLiterals.Extract(source));
    }
}
