/*
 * Runs the item table parser over generated text and checks rules that hold whatever the generator
 * yields. One property feeds it arbitrary characters and bounds rows plus errors by the number of
 * lines. The other mixes well-formed rows with lines too short to parse, and expects the rows back
 * unchanged and one error per short line. Both build a new host before parsing, because the rows
 * sit in static table state and would otherwise carry over between samples.
 */
using CsCheck;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Core;

public class ItemTableParserProperties
{
    // Characters that matter to the format, plus some that do not.
    private static readonly Gen<string> AnyText = Gen.String["0123456789-+ \t\n\r\u0000a名"];

    /// <summary>
    /// Holds neither tab nor line feed, so a generated cell can't split its row; a CR has to come
    /// back as part of the text.
    /// </summary>
    private static readonly Gen<string> Cell = Gen.String["abc 名字\r-1"];

    private sealed record GoodRow(int Id, string Name, int Type, int Quality, int CE, string Intro)
    {
        public string Line => $"{Id}\t{Name}\t{Type}\t{Quality}\t{CE}\t{Intro}";
    }

    private static readonly Gen<GoodRow> GoodRows =
        Gen.Select(Gen.Int[-1000, 1000], Cell, Gen.Int[1, 3], Gen.Int[1, 5], Gen.Int, Cell,
            (id, name, type, quality, ce, intro) => new GoodRow(id, name, type, quality, ce, intro));

    // Lines with at most four tabs never hold six cells, so each one is rejected.
    private static readonly Gen<string> ShortLines = Gen.String["12ab \r\t"].Where(s => s.Count(c => c == '\t') < 5);

    // A new scene is a new game: its table starts empty and its log holds nothing yet.
    private static HeadlessHost Fresh() => new();

    [Fact]
    public void Any_text_loads_without_throwing_and_logs_at_most_one_error_per_line()
    {
        AnyText.Sample(text =>
        {
            var host = Fresh();
            TableManager.Parse<Table_items>(text);
            int lines = text.Length == 0 ? 0 : text.Split('\n').Length;
            Assert.True(host.Errors.Count() + Table_items.getMap().Count <= lines);
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void Every_well_formed_row_is_found_and_every_short_line_logs_one_error()
    {
        var junkAt = Gen.Select(ShortLines, Gen.Int[0, 100]);
        var gen = Gen.Select(GoodRows.List[0, 12], junkAt.List[0, 6]);
        gen.Sample(t =>
        {
            var (rows, junk) = t;
            var host = Fresh();
            // A repeated id would log an error of its own and leave the map short, so only the
            // first row per id is kept.
            var unique = rows.DistinctBy(r => r.Id).ToList();
            var lines = unique.Select(r => r.Line).ToList();
            // The modulus gives an index from 0 to Count, so a line may also go at the end: with 2
            // lines, 5 % 3 = 2 appends.
            foreach (var (line, at) in junk) lines.Insert(at % (lines.Count + 1), line);
            // With no rows and one empty junk line this is an empty text: junk.Count is 1, yet no
            // error is due.
            var text = string.Join("\n", lines);
            TableManager.Parse<Table_items>(text);

            foreach (var r in unique)
            {
                var row = Table_items.getByID(r.Id);
                Assert.NotNull(row);
                Assert.Equal(r, new GoodRow(row.ID, row.Name, row.Type, row.Quality, row.CE, row.Introduce));
                Assert.Contains(row, Table_items.getListByType(r.Type)!);
                Assert.Contains(row, Table_items.getListByQuality(r.Quality)!);
            }
            Assert.Equal(unique.Count, Table_items.getMap().Count);
            // An empty text is not read at all.
            int expectedErrors = text.Length == 0 ? 0 : junk.Count;
            Assert.Equal(expectedErrors, host.Errors.Count(e => e.StartsWith("load Table_items Fail,ID:", StringComparison.Ordinal)));
        }, iter: 500, threads: 1);
    }
}
