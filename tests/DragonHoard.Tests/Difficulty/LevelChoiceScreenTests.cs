/*
 * Drives the title, battle, settlement and records screens through a hosted game and checks that
 * one difficulty level follows the player through them. Each test first stores any past games it
 * needs in a temporary folder, then opens the title on that folder, since the title's read of them
 * decides which levels are open. That read finishes in its own time, so tests that look at the
 * chooser call StepUntilRead first. Checks on the level's effect are paired with one that the
 * standard figure differs, so that a game ignoring the level cannot pass.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Difficulty;

/// <summary>The level as the player meets it: chosen on the title, played, named at the settlement and in 记录; the daily challenge at its own level.</summary>
public sealed class LevelChoiceScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own folder and no stored
    /// games from another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dh-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The assertion stops a failed write from showing up later as a puzzling closed level. Without
    /// a log the sample run's own is used.
    /// </summary>
    private void Store(ulong seed, int level, int dragons, List<AttackRecord>? log = null) =>
        Assert.NotNull(RunHistory.InDataFolder(_folder, new Log()).Write(RunSamples.Run(seed) with
        {
            Difficulty = level,
            DragonsKilled = dragons,
            AttackLog = log ?? RunSamples.Run().AttackLog,
        }));

    private static LevelChooser Chooser(GameRun run) => run.PanelNode(nameof(StartGamePanel), "Menu/Level").GetComponent<LevelChooser>()!;

    /// <summary>Waits for the read of the stored games the title started, then lets the chooser see it.</summary>
    private static void StepUntilRead(GameRun run)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // HighestOpen stays null until the read is done. Stepping lets the chooser pick up the
        // result, and the short sleep gives the read time to run. The limit is ten seconds of real
        // time, after which the assertion below fails.
        while (Chooser(run).HighestOpen == null && DateTime.UtcNow < until)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }
        Assert.NotNull(Chooser(run).HighestOpen);
    }

    [Fact]
    public void A_level_chosen_on_the_title_is_the_level_the_seeded_game_plays_and_the_settlement_and_again_keep_it()
    {
        // Ten dragons in one standard game open level 1 and no further, so Higher works at level 0
        // and goes dead at level 1.
        Store(seed: 1, level: 0, dragons: 10);
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 42);
        StepUntilRead(run);
        var chooser = Chooser(run);
        Assert.Equal((0, 1), (chooser.Level, chooser.HighestOpen!.Value));
        Assert.Equal(LevelTexts.StandardChoice, chooser.Tmp_Level.Text);
        Assert.Equal((false, true), (chooser.Lower.Interactable, chooser.Higher.Interactable));

        Assert.True(run.Host.Press(Key.Right));
        Assert.Equal("难度1：魔龙生命×1.04", chooser.Tmp_Level.Text);
        Assert.Equal((true, false), (chooser.Lower.Interactable, chooser.Higher.Interactable));
        Assert.Equal(1, run.Scene.Store.GetInt(LevelChoice.Key));

        run.Click("Menu/Start");
        var context = GameContext.Of(run.Scene);
        // The host's seed, 42, becomes the game's seed, which is how the settlement text and the
        // stored run are recognised later.
        Assert.Equal((42UL, 1, 1), (context.Recorder!.Seed, context.Recorder.Difficulty, context.Difficulty.Level));
        Assert.Equal(DifficultyLevels.Of(1).HealthOf(1), BattleManager.instance.monster.MaxHealth);
        Assert.NotEqual(DifficultyLevel.Standard.HealthOf(1), BattleManager.instance.monster.MaxHealth);

        for (int step = 0; step < 5000 && GameRest.GameScreen(run.UI) is not SettlementPanel; step++)
        {
            SaveAndContinueTests.Settle(run);
            // Settling can itself bring up the settlement, where there is no further move to ask
            // the scripted player for. The step limit keeps a stuck game from looping forever.
            if (GameRest.GameScreen(run.UI) is SettlementPanel) break;
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        Assert.Equal("SettlementPanel", run.Top);
        Assert.Equal("种子：42  难度1", run.Text(nameof(SettlementPanel), "Box/Seed"));
        // Read back through a new RunHistory, so the level must have reached the disk.
        Assert.Contains(RunHistory.InDataFolder(_folder, new Log()).ReadAll(), s => s.Run.Seed == 42 && s.Run.Difficulty == 1);

        run.StepUntilClickable(nameof(SettlementPanel), "Box/Again");
        run.Click("Box/Again");
        Assert.Equal(1, GameContext.Of(run.Scene).Recorder!.Difficulty);
        SaveAndContinueTests.Settle(run);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void The_daily_challenge_plays_its_fixed_level_and_says_so_whatever_is_open_or_chosen()
    {
        // Nothing is stored, so only the standard level is open and both arrows are dead; the
        // daily level must be played regardless.
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 5);
        // The daily seed is the date written as a number, 5 March 2027 giving 20270305, so the
        // clock is set before the click.
        run.Host.Clock.Now = new DateTimeOffset(2027, 3, 5, 9, 0, 0, TimeSpan.FromHours(8));
        StepUntilRead(run);
        Assert.Equal("标准（一局击败10条魔龙开启难度1）", Chooser(run).Tmp_Level.Text);
        Assert.Equal((false, false), (Chooser(run).Lower.Interactable, Chooser(run).Higher.Interactable));
        Assert.Equal($"每日挑战\n难度{DifficultyLevels.Daily}", run.Text(nameof(StartGamePanel), "Menu/Daily/Text"));

        run.Click("Menu/Daily");
        var context = GameContext.Of(run.Scene);
        Assert.Equal((20270305UL, DifficultyLevels.Daily), (context.Recorder!.Seed, context.Recorder.Difficulty));
        Assert.Equal(DifficultyLevels.Of(DifficultyLevels.Daily).Refreshes, BattleManager.instance.RefreshRewardCount);
        Assert.NotEqual(DifficultyLevel.Standard.Refreshes, BattleManager.instance.RefreshRewardCount);
    }

    [Fact]
    public void 记录_names_a_games_level_and_charts_its_dragons_health_at_that_level()
    {
        Store(seed: 11, level: 0, dragons: 3);
        Store(seed: 12, level: 4, dragons: 2, log: [new(50, 1), new(200, 2), new(30, 3)]);
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 3);
        run.Click("Menu/Records");
        run.StepUntilTop(nameof(RecordsPanel));
        run.Host.Step(3);
        var panel = run.UI.GetTopPanel<RecordsPanel>()!;
        // Sorted by index so the check does not depend on the pool's order. Row 0 is the standard
        // game and names no level; row 1 is the level 4 game selected next.
        var rows = panel.list.ShowPool.OfType<RecordRow>().OrderBy(r => r.index).ToList();
        Assert.Equal(["2026-12-24  种子 11", "2026-12-24  种子 12  难度4"], rows.Select(r => r.Tmp_When.Text));

        panel.Select(1);
        Assert.EndsWith("种子 12  难度4", panel.Tmp_Detail.Text, StringComparison.Ordinal);
        var level = DifficultyLevels.Of(4);
        Assert.Equal([level.HealthOf(1), level.HealthOf(2), level.HealthOf(3)], RunChart.Columns(panel.Selected!.Run.AttackLog, 4).Select(c => c.Health));
        // The chart must hold both the largest logged value, 200, and the tallest health column,
        // the third dragon's at level 4.
        Assert.Equal(Math.Max(200, level.HealthOf(3)), panel.Chart!.Top);
        Assert.NotEqual(DifficultyLevel.Standard.HealthOf(3), panel.Chart.Top);
    }
}
