using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Records;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// The save and the run history are read off the frame: while a read is held back the screens go
/// on answering and say they wait, and what the read finds lands on the frame it ends.
/// </summary>
public sealed class ReadsOffTheFrameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dh-offframe-").FullName;
    private readonly ManualResetEventSlim _gate = new(false);
    private readonly List<GameRun> _runs = new();

    public void Dispose()
    {
        // A read still held would otherwise wait for ever.
        _gate.Set();
        // Closed first, so that no save is still on its way to the folder.
        foreach (var run in _runs) run.Scene.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A game at its title whose file reads are all held until the gate opens.</summary>
    private GameRun HeldAtTitle(ulong hostSeed = 3)
    {
        var run = GameRun.Agreed(hostSeed, _folder);
        _runs.Add(run);
        run.Scene.GetKeeper().ReadGate = _gate;
        run.StepUntilTop("StartGamePanel");
        run.Host.Step(30);
        return run;
    }

    private static void ClickHeld(GameRun run, string path) => Assert.True(run.Host.Click(run.PanelNode(run.Top, path)), path);

    [Fact]
    public void 记录_says_it_is_reading_while_the_history_is_held_goes_back_on_返回_and_fills_in_when_the_read_ends()
    {
        SampleGames.StoreThree(_folder);
        var run = HeldAtTitle();

        ClickHeld(run, "Menu/Records");
        run.StepUntilTop(nameof(RecordsPanel));
        run.Host.Step(10);
        var panel = run.UI.GetTopPanel<RecordsPanel>()!;
        Assert.True(panel.IsReading);
        Assert.Equal(RecordsPanel.ReadingText, panel.Tmp_Totals.Text);
        Assert.False(panel.Empty.ActiveSelf);
        Assert.Empty(panel.list.ShowPool);

        _gate.Set();
        run.SettleFiles();

        Assert.False(panel.IsReading);
        Assert.Equal([73519UL, 20261220UL, 4242UL], panel.Records.Ranked.Select(r => r.Run.Seed));
        Assert.StartsWith("对局 3", panel.Tmp_Totals.Text, StringComparison.Ordinal);
        run.StepUntilClickable(nameof(RecordsPanel), "Box/Back");
        run.Click("Box/Back");
        run.Host.Step();
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(1, 55L, true)]
    [InlineData(999, long.MaxValue / 2, false)]
    public void A_game_that_ends_while_the_history_is_held_is_marked_against_the_games_before_it_and_counted_once(int dragons, long best, bool fell)
    {
        Assert.NotNull(RunHistory.InDataFolder(_folder, new Log()).Write(RunSamples.Run() with { DragonsKilled = dragons, BestAttack = best, TotalDamage = best }));
        var run = HeldAtTitle(hostSeed: 42);
        ClickHeld(run, "Menu/Start");
        for (int step = 0; step < 5000 && GameRest.GameScreen(run.UI) is not SettlementPanel; step++)
        {
            SaveAndContinueTests.Settle(run);
            if (GameRest.GameScreen(run.UI) is SettlementPanel) break;
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        SaveAndContinueTests.Settle(run);
        Assert.Equal("SettlementPanel", run.Top);
        var mark = run.PanelNode("SettlementPanel", "Box/NewRecord");
        // The game's file is written, but the records it is compared with are not read yet.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_folder, RunHistory.FolderName)).Length);
        Assert.False(mark.ActiveSelf);

        // The read starts only now, so it finds the new game's file too: it still counts once.
        _gate.Set();
        run.SettleFiles();

        Assert.Equal(fell, mark.ActiveSelf);
        Assert.Equal(2, run.Scene.GetKeeper().Records!.Totals.Games);
    }

    [Fact]
    public void A_new_game_asked_for_while_继续游戏_reads_the_save_starts_once_and_is_not_replaced_by_the_saved_one()
    {
        var first = SaveAndContinueTests.AtTitle(_folder, hostSeed: 3);
        first.Click("Menu/Start");
        for (int i = 0; i < 4; i++)
        {
            SaveAndContinueTests.Settle(first);
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(first.UI), first.UI));
        }
        SaveAndContinueTests.Settle(first);
        first.Scene.Dispose();

        var run = GameRun.Agreed(7, _folder);
        _runs.Add(run);
        run.StepUntilClickable("StartGamePanel", StartGamePanel.ContinuePath);
        run.Scene.GetKeeper().ReadGate = _gate;
        ClickHeld(run, StartGamePanel.ContinuePath);
        ClickHeld(run, StartGamePanel.ContinuePath);
        run.Host.Step(5);
        ClickHeld(run, "Menu/Start");
        run.StepUntilTop(nameof(DialogPanel));
        Assert.True(run.Host.StepUntil(() => run.Reaches(run.PanelNode(nameof(DialogPanel), "Box/Check"))));
        ClickHeld(run, "Box/Check");
        ClickHeld(run, "Box/Check");
        // The saved game is given up first, and its read is held too: the question waits with it.
        run.Host.Step(5);
        Assert.Equal(nameof(DialogPanel), run.Top);
        Assert.Null(GameContext.Of(run.Scene).Recorder);

        _gate.Set();
        run.SettleFiles();

        Assert.Equal("RewardPanel", run.Top);
        var started = GameContext.Of(run.Scene).Recorder!;
        Assert.Equal(0, started.DecisionCount);
        Assert.Equal(["BattlePanel", "RewardPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        Assert.Null(run.Scene.GetKeeper().LastRefusal);
        // Given up once, as a game left: it went into the history.
        Assert.Single(RunHistory.InDataFolder(_folder, new Log()).ReadAll());
    }
}
