/*
 * Checks the committed items.txt as raw bytes, as a table of six tab-separated cells, and as text
 * a player reads. Text reads the file, Rows splits it and fails on the first malformed line, and
 * the other tests query the resulting records. Nothing is cached, so each test parses the file
 * afresh and depends on no other test.
 */
using System.Globalization;
using System.Text;

namespace DragonHoard.Tests.Assets;

public class ItemTableFileTests
{
    private sealed record Row(int Id, string Name, int Type, int Quality, int CE, string Introduce);

    private static string Text() => File.ReadAllText(RepoFiles.Path("assets", "Tables", "items.txt"), Encoding.UTF8);

    /// <summary>
    /// Splits on LF alone, so a CR would stay in the last cell and an empty last line would fail
    /// the six-cell check.
    /// </summary>
    private static List<Row> Rows() => Text().Split('\n').Select(line =>
    {
        string[] c = line.Split('\t');
        Assert.True(c.Length == 6, $"{c.Length} cells in line: {line}");
        return new Row(Parse(c[0]), c[1], Parse(c[2]), Parse(c[3]), Parse(c[4]), c[5]);
    }).ToList();

    /// <summary>
    /// NumberStyles.None takes digits only: a sign, a space or an empty cell throws instead of
    /// being read leniently.
    /// </summary>
    private static int Parse(string cell) => int.Parse(cell, NumberStyles.None, CultureInfo.InvariantCulture);

    [Fact]
    public void File_has_LF_lines_no_CR_no_BOM_and_no_empty_last_line()
    {
        // Works on bytes because ReadAllText drops a byte order mark while decoding, so the text
        // could not reveal one.
        byte[] bytes = File.ReadAllBytes(RepoFiles.Path("assets", "Tables", "items.txt"));
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "byte order mark");
        Assert.DoesNotContain((byte)'\r', bytes);
        Assert.NotEqual((byte)'\n', bytes[^1]);
        Assert.DoesNotContain("\n\n", Text(), StringComparison.Ordinal);
    }

    [Fact]
    public void One_row_for_each_id_from_101_to_140_in_order()
    {
        // Compares whole sequences, so a gap, a duplicate or a swapped pair of rows fails, as does
        // an id past 140.
        Assert.Equal(Enumerable.Range(101, 40), Rows().Select(r => r.Id));
    }

    [Fact]
    public void Types_and_qualities_cover_what_the_reward_draws_need()
    {
        var rows = Rows();
        Assert.All(rows, r => Assert.InRange(r.Type, 1, 3));
        // Exact equality demands at least one row of each quality from 1 to 5 and none outside
        // that range.
        Assert.Equal([1, 2, 3, 4, 5], rows.Select(r => r.Quality).Distinct().Order());
        Assert.Contains(rows, r => r.Type == 3);
    }

    [Theory]
    [InlineData(101, true)]
    [InlineData(110, true)]
    [InlineData(118, true)]
    [InlineData(119, true)]
    [InlineData(120, true)]
    [InlineData(121, true)]
    [InlineData(136, true)]
    [InlineData(126, false)]
    public void Pickers_of_the_links_are_characters_and_the_evil_eye_is_not(int id, bool character)
    {
        // Type 1 marks a character. Single also fails when the id is missing or appears twice.
        Assert.Equal(character, Rows().Single(r => r.Id == id).Type == 1);
    }

    [Fact]
    public void Every_row_has_a_unique_chinese_name_a_positive_CE_and_a_description()
    {
        var rows = Rows();
        Assert.All(rows, r =>
        {
            // The bound keeps out ASCII letters, digits and spaces, which all lie below 0x2E80.
            Assert.True(r.Name.Length > 0 && r.Name.All(ch => ch > 0x2E80), $"{r.Id} name '{r.Name}'");
            Assert.True(r.CE > 0, $"{r.Id} CE {r.CE}");
            // Both bounds are exclusive, so 6 to 79 characters pass.
            Assert.True(r.Introduce.Length is > 5 and < 80, $"{r.Id} description length {r.Introduce.Length}");
            Assert.EndsWith("。", r.Introduce, StringComparison.Ordinal);
        });
        Assert.Equal(rows.Count, rows.Select(r => r.Name).Distinct().Count());
    }

    [Fact]
    public void Characters_say_so_and_items_that_react_to_a_character_name_it()
    {
        var byId = Rows().ToDictionary(r => r.Id);
        Assert.All(byId.Values.Where(r => r.Type == 1), r => Assert.StartsWith("主角", r.Introduce, StringComparison.Ordinal));
        // A link keyed to one character must tell the player which one.
        (int Item, int Character)[] keyed = [(102, 118), (103, 120), (104, 101), (111, 110), (122, 121), (128, 101), (130, 120)];
        // Looks names up by id, so renaming a character in the table fails here until the
        // descriptions of its items follow.
        foreach (var (item, character) in keyed)
        {
            Assert.Contains(byId[character].Name, byId[item].Introduce, StringComparison.Ordinal);
        }
    }
}
