/*
 * Fixes the item table's format by example: which lines load, which are refused and what is logged
 * for them. Most tests parse a literal text and then query the static Table_items by id, type or
 * quality, and read the errors from the host. The last two tests cover the way in through
 * TableManager's load function and the lifetime of the table, which belongs to one thread and is
 * emptied by a new host.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Core;

public class ItemTableTests
{
    private const string ErrorPrefix = "load Table_items Fail,ID:";
    /// <summary>
    /// xUnit builds the class anew for each test, so the table and the error log are empty before
    /// the test body parses.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private static string Row(int id, string name, int type, int quality, int ce, string intro) =>
        $"{id}\t{name}\t{type}\t{quality}\t{ce}\t{intro}";

    private List<string> Errors() => _host.Errors.ToList();

    private static void Parse(string? text) => TableManager.Parse<Table_items>(text);

    [Fact]
    public void Rows_are_found_by_id_type_and_quality_in_line_order()
    {
        Parse(string.Join("\n",
            Row(101, "冒险家", 1, 1, 5, "勇敢"),
            Row(102, "金币", 2, 1, 1, "闪亮"),
            Row(103, "剑士", 1, 3, 8, "")));

        var row = Table_items.getByID(103)!;
        Assert.Equal(("剑士", 1, 3, 8, ""), (row.Name, row.Type, row.Quality, row.CE, row.Introduce));
        Assert.Equal([101, 103], Table_items.getListByType(1)!.Select(r => r.ID));
        Assert.Equal([101, 102], Table_items.getListByQuality(1)!.Select(r => r.ID));
        // A type or quality without rows gives null, not an empty list, so callers have to check
        // before enumerating.
        Assert.Null(Table_items.getListByType(4));
        Assert.Null(Table_items.getListByQuality(9));
        Assert.Null(Table_items.getByID(999));
        Assert.Equal(3, Table_items.getMap().Count);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Holds the text, the id expected in the log and the ids that still load. The logged id is 0
    /// when the first cell fails and the row's own id when a later one does, as with 106, whose
    /// type cell is "one".
    /// </summary>
    public static TheoryData<string, string, int[]> BadLines => new()
    {
        // text ending in LF: the empty last line has one cell and fails at cell 1
        { Row(101, "a", 1, 1, 5, "x") + "\n", "0", [101] },
        // a line of column titles
        { "ID\tName\tType\tQuality\tCE\tIntroduce\n" + Row(101, "a", 1, 1, 5, "x"), "0", [101] },
        // fewer than six cells: the id was read already
        { "105\tname\t1\t1\t5\n" + Row(101, "a", 1, 1, 5, "x"), "105", [101] },
        // a cell that is not an integer, after the id
        { "106\tname\tone\t1\t5\tx", "106", [] },
        // out of the 32-bit range
        { "2147483648\tname\t1\t1\t5\tx", "0", [] },
        // digits with a space inside
        { "1 01\tname\t1\t1\t5\tx", "0", [] },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_logs_one_error_with_the_id_read_so_far_and_the_rest_loads(string text, string loggedId, int[] loaded)
    {
        Parse(text);

        var error = Assert.Single(Errors());
        Assert.StartsWith(ErrorPrefix + loggedId + ",msg:", error);
        Assert.Contains(",trace:", error);
        // Sorted, so the check doesn't rest on the order of the map's keys.
        Assert.Equal(loaded, Table_items.getMap().Keys.Order());
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first_row_but_the_second_stays_in_the_type_and_quality_lists()
    {
        Parse(Row(110, "first", 1, 2, 10, "a") + "\n" + Row(110, "second", 1, 2, 20, "b"));

        Assert.Equal("first", Table_items.getByID(110)!.Name);
        // The error for the repeated id doesn't take the second row out of these lists, so a list
        // can hold a row that getByID(110) won't return.
        Assert.Equal(["first", "second"], Table_items.getListByType(1)!.Select(r => r.Name));
        Assert.Equal(["first", "second"], Table_items.getListByQuality(2)!.Select(r => r.Name));
        Assert.StartsWith(ErrorPrefix + "110,msg:", Assert.Single(Errors()));
    }

    /// <summary>
    /// In the last case " +123 " gives 123, " name " keeps both spaces, the empty fifth cell leaves
    /// CE at 0 and the CR stays in the description.
    /// </summary>
    public static TheoryData<string, int, string, int, int, int, string> OddButGoodLines => new()
    {
        // empty numeric cells keep 0: an empty id files the row under 0
        { "\tnoid\t1\t1\t5\tx", 0, "noid", 1, 1, 5, "x" },
        { "120\t\t\t\t\t", 120, "", 0, 0, 0, "" },
        // seven or more cells: the extra ones are ignored
        { "121\tseven\t3\t5\t40\tdesc\textra\tmore", 121, "seven", 3, 5, 40, "desc" },
        // CR LF: the numbers parse, the description keeps its CR
        { "122\tcrlf\t2\t4\t7\tends in CR\r", 122, "crlf", 2, 4, 7, "ends in CR\r" },
        // sign and surrounding white space are allowed around an integer; text is not trimmed
        { " +123 \t name \t 1\t-2\t\t7\r", 123, " name ", 1, -2, 0, "7\r" },
    };

    [Theory]
    [MemberData(nameof(OddButGoodLines))]
    public void Lines_in_the_format_load_even_when_unusual(string line, int id, string name, int type, int quality, int ce, string intro)
    {
        Parse(line);

        var row = Table_items.getByID(id);
        Assert.NotNull(row);
        Assert.Equal((name, type, quality, ce, intro), (row.Name, row.Type, row.Quality, row.CE, row.Introduce));
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_or_absent_text_loads_nothing_silently(string? text)
    {
        Parse(text);
        Assert.Empty(Table_items.getMap());
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_table_manager_hands_the_items_path_to_the_load_function_and_parses_what_it_returns()
    {
        var asked = new List<string>();
        // This loader calls back before it returns, so the row can be looked up as soon as Init is
        // done.
        TableManager.Instance.Init((path, callBack) =>
        {
            asked.Add(path);
            callBack(Row(130, "书", 2, 4, 3, "魔法"));
        });

        Assert.Equal(["Tables/items"], asked);
        Assert.Equal("书", Table_items.getByID(130)!.Name);
    }

    [Fact]
    public void Each_thread_and_each_new_scene_starts_with_an_empty_table()
    {
        Parse(Row(101, "a", 1, 1, 5, "x"));
        // Starts at -1 so that a thread which never stored a count can't pass for an empty table.
        int seenOnOtherThread = -1;
        var thread = new Thread(() =>
        {
            _ = new HeadlessHost();
            seenOnOtherThread = Table_items.getMap().Count;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(0, seenOnOtherThread);
        Assert.NotNull(Table_items.getByID(101));
        // The row outlived the host made on the other thread; a new host on this same thread is
        // what drops it.
        _ = new HeadlessHost();
        Assert.Null(Table_items.getByID(101));
    }
}
