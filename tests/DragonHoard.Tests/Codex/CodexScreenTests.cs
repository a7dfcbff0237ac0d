/*
 * Drives the codex through the running screens, opened from the title or from a battle. A test
 * first stores short run files in its own temporary folder, then starts a game on that folder and
 * opens the panel by clicks. Input goes through the host as keys and clicks, apart from one direct
 * Select, and the results are read from the panel's cells, cursor, selection and texts.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Codex;

/// <summary>The codex opened from the title on a data folder with a small history.</summary>
public sealed class CodexScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's stored
    /// runs, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dh-codex-screen-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first id is the kind picked and held at the end; the others are only offered. At least
    /// one id is therefore needed.
    /// </summary>
    private void Store(params int[] offered)
    {
        var run = RunSamples.Run((ulong)offered.Length + 11) with
        {
            Decisions = [Decision.Item(offered[0]), Decision.Attack],
            Items = [new ItemFigures(offered[0], 10, 1f, 0, 10)],
            Offered = [.. offered],
        };
        // A null result fails the test here, before a screen is opened on a history that lacks the
        // run.
        Assert.NotNull(RunHistory.InDataFolder(_folder, new Log()).Write(run));
    }

    private GameRun OpenCodex()
    {
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 3);
        run.StepUntilClickable(nameof(StartGamePanel), "Codex");
        run.Click("Codex");
        run.StepUntilTop(nameof(CodexPanel));
        run.Host.Step(3);
        return run;
    }

    private static CodexPanel Panel(GameRun run) => run.UI.GetTopPanel<CodexPanel>()!;

    private static Image Picture(CodexCell cell) => cell.Node.Find("Picture")!.GetComponent<Image>()!;

    [Fact]
    public void Kinds_never_offered_are_dark_silhouettes_named_only_by_question_marks()
    {
        // Kind 133 is offered in both runs but comes first only in the second, hence one game
        // held, one pick and two offers in the figures checked below. The two runs together show
        // five different kinds.
        Store(101, 133, 140);
        Store(133, 102, 104);
        var run = OpenCodex();
        var panel = Panel(run);
        Assert.Equal(Table_items.getMap().Count, panel.Cells.Count);
        Assert.Equal([101, 102, 104, 133, 140], panel.Cells.Where(c => c.Seen).Select(c => c.Id));
        Assert.Equal($"已发现 5/{panel.Cells.Count}", panel.Tmp_Found.Text);
        foreach (var cell in panel.Cells)
        {
            var color = Picture(cell).Color;
            // A seen picture is untinted white. An unseen one is nearly black but keeps full
            // alpha, so its outline still shows.
            Assert.True(cell.Seen ? color == Color.White : color.R < 0.1f && color.A == 1f, $"{cell.Id}: {color}");
        }

        // 103, never offered, shows nothing of itself.
        Assert.True(run.Host.Click(panel.Cells.Single(c => c.Id == 103).Node));
        Assert.Equal("<b>？？？</b>", panel.Tmp_Head.Text);
        Assert.Equal("", panel.Tmp_Links.Text);
        Assert.Equal("", panel.Tmp_Figures.Text);
        Assert.DoesNotContain(Table_items.getByID(103)!.Name, panel.Tmp_Introduce.Text, StringComparison.Ordinal);

        Assert.True(run.Host.Click(panel.Cells.Single(c => c.Id == 133).Node));
        var row = Table_items.getByID(133)!;
        Assert.StartsWith("<b>" + row.Name + "</b>", panel.Tmp_Head.Text, StringComparison.Ordinal);
        Assert.Contains("战力 " + row.CE, panel.Tmp_Head.Text, StringComparison.Ordinal);
        Assert.Equal(row.Introduce, panel.Tmp_Introduce.Text);
        Assert.StartsWith("持有过的对局 1    选取 1 次    出现 2 次", panel.Tmp_Figures.Text, StringComparison.Ordinal);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Arrows_move_the_cursor_within_the_grid_Enter_shows_that_kind_and_Esc_closes()
    {
        Store(101, 111, 118);
        var run = OpenCodex();
        var panel = Panel(run);
        // Cursor and Selected are separate indexes: arrows move only the first, and Enter copies
        // it to the second, so Selected is still 0 after the five keys below.
        Assert.Equal((0, 0), (panel.Cursor, panel.Selected));
        // Left and Up at the corner stay put; two right and one down reach the eleventh kind.
        foreach (var key in new[] { Key.Left, Key.Up, Key.Right, Key.Right, Key.Down }) Assert.True(run.Host.Press(key));
        // Cells are numbered row by row from 0, so one row down and two columns right is Columns +
        // 2.
        Assert.Equal(CodexPanel.Columns + 2, panel.Cursor);
        Assert.Equal(0, panel.Selected);
        Assert.True(panel.Cells[panel.Cursor].HasCursor);
        Assert.True(run.Host.Press(Key.Enter));
        Assert.Equal(panel.Cursor, panel.Selected);
        Assert.True(panel.Cells[panel.Cursor].IsSelected);
        Assert.False(panel.Cells[0].IsSelected);
        Assert.StartsWith("<b>" + Table_items.getByID(panel.Kinds[panel.Cursor])!.Name, panel.Tmp_Head.Text, StringComparison.Ordinal);

        // The right edge of a row and the last row hold the cursor.
        for (int i = 0; i < CodexPanel.Columns + 3; i++) run.Host.Press(Key.Right);
        // Starting from column 2, Columns + 3 presses are more than the row has left. The cursor
        // must stop on the row's last index, 2 × Columns - 1, and not run on into the next row.
        Assert.Equal(2 * CodexPanel.Columns - 1, panel.Cursor);
        for (int i = 0; i < 10; i++) run.Host.Press(Key.Down);
        Assert.Equal(panel.Kinds.Count - 1, panel.Cursor);

        Assert.True(run.Host.Press(Key.Escape));
        run.Host.Step();
        Assert.Equal(nameof(StartGamePanel), run.Top);
    }

    [Fact]
    public void The_links_shown_are_the_ones_the_board_reacts_by()
    {
        Store(101);
        var run = OpenCodex();
        var panel = Panel(run);
        panel.Select(0);
        int id = panel.Kinds[0];
        // Keeps the kinds linked with this one to which it does not react itself, so the reaction
        // must come from their side. Pairs that react both ways are left out, which is why the
        // list is only checked to be contained in ReactedToBy.
        var reactedBy = Table_items.getMap().Keys.Where(k => ItemLinks.Linked(k, id) && !ItemLinks.ReactsTo(id).Contains(k)).ToList();
        // Without this the loops below could pass on empty lists, and the index 0 in the last
        // check would throw.
        Assert.NotEmpty(ItemLinks.ReactedToBy(id));
        foreach (int k in ItemLinks.ReactsTo(id).Concat(ItemLinks.ReactedToBy(id))) Assert.True(ItemLinks.Linked(id, k), $"{id} and {k}");
        foreach (int k in reactedBy) Assert.Contains(k, ItemLinks.ReactedToBy(id));
        Assert.Contains("被联动：" + Table_items.getByID(ItemLinks.ReactedToBy(id)[0])!.Name, panel.Tmp_Links.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_battle_screen_opens_the_codex_and_closing_it_returns_to_the_game()
    {
        Store(101);
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 3);
        run.Click("Menu/Start");
        run.StepUntilTop("RewardPanel");
        // The reward offer lies over the battle when a game starts, so a pick has to be made
        // before the battle's own Codex button can be clicked.
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Codex");
        run.Click("Codex");
        run.StepUntilTop(nameof(CodexPanel));
        Assert.True(run.Host.Press(Key.Escape));
        run.Host.Step();
        Assert.Equal("BattlePanel", run.Top);
        Assert.Empty(run.Host.Errors);
        SaveAndContinueTests.Settle(run);
    }
}
