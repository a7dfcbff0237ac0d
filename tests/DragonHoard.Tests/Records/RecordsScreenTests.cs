/*
 * Checks the records screen end to end: games are written into a temporary data folder, the game
 * is started at the title on that folder, and the panel is read as the player would see it. Store
 * puts games on disk, OpenRecords then clicks through to RecordsPanel, and Panel and Row pick out
 * the texts and list rows to compare. The cases cover ranking, totals, the daily mark, selection,
 * the item summary, an empty history and a long list. Games have to be stored before OpenRecords
 * is called, because each test asserts on what the panel shows straight after it opens.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Records;

/// <summary>The records screen opened from the title on a data folder with stored games.</summary>
public sealed class RecordsScreenTests : IDisposable
{
    /// <summary>
    /// The test class is built anew for each test case, so each case gets its own folder and no
    /// stored game leaks into the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dh-records-screen-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes one finished game of twenty minutes through the real RunHistory. The assert on the
    /// written result makes a failed write show up here rather than later as a missing row.
    /// </summary>
    private void Store(ulong seed, int dragons, long damage, long best, DateTimeOffset? started = null, List<ItemFigures>? items = null)
    {
        var start = started ?? RunSamples.Start;
        var run = RunSamples.Run(seed) with
        {
            StartedAt = start,
            EndedAt = start.AddMinutes(20),
            DragonsKilled = dragons,
            TotalDamage = damage,
            BestAttack = best,
            Items = items ?? RunSamples.Items(),
        };
        Assert.NotNull(RunHistory.InDataFolder(_folder, new Log()).Write(run));
    }

    /// <summary>
    /// Waits for the panel to reach the top of the stack, then runs three more frames before a test
    /// looks at the list rows.
    /// </summary>
    private GameRun OpenRecords()
    {
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 3);
        run.Click("Menu/Records");
        run.StepUntilTop(nameof(RecordsPanel));
        run.Host.Step(3);
        return run;
    }

    private static RecordsPanel Panel(GameRun run) => run.UI.GetTopPanel<RecordsPanel>()!;

    /// <summary>
    /// Finds the row by its zero-based list index, so rank 1 on screen is index 0. Only rows now in
    /// ShowPool can be found; one scrolled out of view, or two rows with the same index, fails the
    /// assert.
    /// </summary>
    private static RecordRow Row(GameRun run, int rank) =>
        Assert.Single(Panel(run).list.ShowPool, c => c.index == rank) as RecordRow ?? throw new InvalidOperationException("not a record row");

    [Fact]
    public void Best_games_come_first_with_date_seed_and_daily_mark_and_the_totals_add_up()
    {
        // Five dragons put seed 20261224 first in spite of its 100 damage; seeds 12 and 11 tie on
        // three dragons, and 2000 damage beats 900. The totals are 3 + 5 + 3 = 11 dragons and the
        // highest single attack, 700.
        Store(seed: 11, dragons: 3, damage: 900, best: 300);
        Store(seed: 20261224, dragons: 5, damage: 100, best: 60); // today's daily challenge
        Store(seed: 12, dragons: 3, damage: 2000, best: 700, started: RunSamples.Start.AddDays(-1));
        // Not a run file: skipped with one log line, the others still shown.
        Directory.CreateDirectory(Path.Combine(_folder, RunHistory.FolderName));
        // The JSON breaks off after its first field, so it cannot be parsed. The totals still
        // count three games, which shows that the broken one is left out of the figures too.
        File.WriteAllText(Path.Combine(_folder, RunHistory.FolderName, "20261224-000000-1.json"), "{\"format\":1,");

        var run = OpenRecords();
        var panel = Panel(run);
        Assert.Equal([20261224UL, 12UL, 11UL], panel.Records.Ranked.Select(r => r.Run.Seed));
        Assert.Equal("对局 3    击败魔龙 11    最高单次伤害 700", panel.Tmp_Totals.Text);
        Assert.False(panel.Empty.ActiveSelf);

        Assert.Equal(["1", "击败5条魔龙  伤害100", "2026-12-24  种子 20261224"],
            [Row(run, 0).Tmp_Rank.Text, Row(run, 0).Tmp_Figures.Text, Row(run, 0).Tmp_When.Text]);
        Assert.Equal(["2", "击败3条魔龙  伤害2000", "2026-12-23  种子 12"],
            [Row(run, 1).Tmp_Rank.Text, Row(run, 1).Tmp_Figures.Text, Row(run, 1).Tmp_When.Text]);
        // Only the game whose seed spells its own start date carries the mark; 11 and 12 are no
        // dates.
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => Row(run, i).Daily.ActiveSelf));

        // Assert.Single also proves that the three good games logged no error of their own.
        var skipped = Assert.Single(run.Host.Errors);
        Assert.Contains("20261224-000000-1.json skipped", skipped, StringComparison.Ordinal);
    }

    [Fact]
    public void The_best_game_is_selected_first_and_a_tap_on_a_row_shows_that_game_and_its_final_items()
    {
        Store(seed: 11, dragons: 3, damage: 900, best: 300, items: [new(105, 12, 1.5f, 3, 21)]);
        // Two items of one kind are merged in the summary: id 101 appears as ×2 with 7 + 9 = 16,
        // ahead of id 105 with 10.
        Store(seed: 12, dragons: 4, damage: 900, best: 400, items: [new(101, 7, 1f, 0, 7), new(101, 7, 1f, 2, 9), new(105, 10, 1f, 0, 10)]);
        var run = OpenRecords();
        var panel = Panel(run);
        Assert.Equal(12UL, panel.Selected!.Run.Seed);
        Assert.Equal("第1名  2026-12-24 13:35  最高单次伤害 400\n种子 12", panel.Tmp_Detail.Text);
        Assert.Equal($"最终物品：{Name(101)}×2 战力16、{Name(105)}×1 战力10", panel.Tmp_Items.Text);
        Assert.Equal(1, Row(run, 0).group.Alpha);

        Assert.True(run.Host.Click(Row(run, 1).Node));
        Assert.Equal(11UL, panel.Selected!.Run.Seed);
        Assert.StartsWith("第2名", panel.Tmp_Detail.Text, StringComparison.Ordinal);
        Assert.Equal($"最终物品：{Name(105)}×1 战力21", panel.Tmp_Items.Text);
        // The highlight is the alpha of the row's group, so selecting the second row has to clear
        // the first as well as light its own.
        Assert.Equal([0f, 1f], [Row(run, 0).group.Alpha, Row(run, 1).group.Alpha]);
    }

    private static string Name(int id) => Table_items.getByID(id)!.Name;

    [Fact]
    public void Many_kinds_of_final_items_name_the_strongest_and_count_the_rest()
    {
        // Ids 101 to 110 get strengths 1 to 10, so the strongest is the last one made. The text
        // names six, 110 down to 105, and counts the other four, which also shows that the list is
        // sorted and not taken in stored order.
        var items = Enumerable.Range(101, 10).Select(id => new ItemFigures(id, 1, 1f, 0, id - 100)).ToList();
        Store(seed: 11, dragons: 1, damage: 1, best: 1, items: items);
        var run = OpenRecords();
        var text = Panel(run).Tmp_Items.Text;
        Assert.StartsWith($"最终物品：{Name(110)}×1 战力10、{Name(109)}×1 战力9", text, StringComparison.Ordinal);
        Assert.EndsWith($"{Name(105)}×1 战力5……另有4种", text, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_stored_game_the_screen_says_so_and_返回_goes_back_to_the_title()
    {
        var run = OpenRecords();
        var panel = Panel(run);
        Assert.True(panel.Empty.ActiveSelf);
        Assert.Null(panel.Selected);
        Assert.Equal("对局 0    击败魔龙 0    最高单次伤害 0", panel.Tmp_Totals.Text);
        Assert.Empty(panel.list.ShowPool);

        // Waits until the button can take a click, since being on top of the stack is not the same
        // as being ready for input.
        run.StepUntilClickable(nameof(RecordsPanel), "Box/Back");
        run.Click("Box/Back");
        run.Host.Step();
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Hundreds_of_games_scroll_through_a_few_recycled_rows_to_the_last_rank()
    {
        const int games = 400;
        // With dragons taken modulo 37 many games tie on kills and are split by damage, while each
        // game has its own seed and start time.
        for (int i = 0; i < games; i++) Store(seed: (ulong)(1000 + i), dragons: i % 37, damage: i, best: i, started: RunSamples.Start.AddSeconds(-i));
        var run = OpenRecords();
        var list = Panel(run).list;
        // Shown and hidden cells together are all the rows the list has made; the bound of 12
        // fails if it builds one row per game.
        int cells = list.ShowPool.Count + list.hidePool.Count;
        Assert.InRange(cells, 1, 12);

        // Percent 0 is the far end of the list, as the last index found below confirms.
        list.SetCurPercent(0);
        run.Host.Step(3);
        var last = list.ShowPool.MaxBy(c => c.index)!;
        Assert.Equal(games - 1, last.index);
        Assert.Equal(games.ToString(System.Globalization.CultureInfo.InvariantCulture), ((RecordRow)last).Tmp_Rank.Text);
        // An unchanged count after the jump means that existing rows were given new indexes
        // instead of new rows being created.
        Assert.Equal(cells, list.ShowPool.Count + list.hidePool.Count);
    }
}
