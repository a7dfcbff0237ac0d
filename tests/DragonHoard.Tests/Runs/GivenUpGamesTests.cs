/*
 * Plays real games on a headless host over one temporary data folder and then checks what is on
 * disk: the save file and the run history. A second AtTitle on the same folder stands for starting
 * the program again, so it meets the save the first game left. One test gives up a game with three
 * finished attacks and expects it in the history; the other leaves before any attack is over and
 * expects nothing there. The scene of an earlier game is disposed before its save is read or the
 * next game opens.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

/// <summary>A game given up, by a new game over its save or by leaving it: stored as left once it has been attacked in, never lost, never counted before.</summary>
public sealed class GivenUpGamesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-givenup-").FullName;

    /// <summary>
    /// Filled by AtTitle and closed by Dispose. A test may have disposed a scene itself already, so
    /// a scene has to bear a second Dispose.
    /// </summary>
    private readonly List<GameRun> _runs = new();

    public void Dispose()
    {
        // Closed first, so that no save is still on its way to the folder.
        foreach (var run in _runs) run.Scene.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private GameRun AtTitle(ulong hostSeed)
    {
        var run = SaveAndContinueTests.AtTitle(Data, hostSeed);
        _runs.Add(run);
        return run;
    }

    private string Data => Path.Combine(_root, "data");
    private string SavePath => Path.Combine(Data, SaveSlot.FileName);

    /// <summary>
    /// Reads the folder afresh through a new RunHistory, so the answer comes from the files and not
    /// from what the keeper holds in memory.
    /// </summary>
    private List<StoredRun> Stored(GameRun run) => RunHistory.InDataFolder(Data, run.Scene.Log).ReadAll();

    /// <summary>The scripted player's game until <paramref name="attacks"/> attacks are over, saved where it waits next.</summary>
    private static void PlayUntilAttacks(GameRun run, int attacks)
    {
        run.Click("Menu/Start");
        SaveAndContinueTests.Settle(run);
        // An attack may take several decisions to reach, so the loop counts finished attacks in
        // the log, not decisions taken. The game must still be running when the count is reached,
        // since Recorder is read without a null check.
        while (GameContext.Of(run.Scene).Recorder!.AttackLog.Count < attacks)
        {
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
            SaveAndContinueTests.Settle(run);
        }
    }

    /// <summary>The title's ways into a new game, each ending in the question about the saved one.</summary>
    public static TheoryData<string> NewGameWays => new() { "Menu/Start", "Menu/Daily", "Menu/Seed" };

    /// <summary>
    /// Needs a save in the folder: without one the question awaited below would not come up.
    /// </summary>
    private static void StartNewGame(GameRun run, string way)
    {
        run.StepUntilClickable("StartGamePanel", way);
        run.Click(way);
        // This way asks for a seed first, so the number is typed and confirmed before the question
        // appears.
        if (way == "Menu/Seed")
        {
            run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
            run.Scene.Input.TextInput("31337");
            run.Click("Box/Check");
        }
        run.StepUntilClickable("DialogPanel", "Box/Check");
        Assert.Equal(RunKeeper.ContinueAskText, run.Text("DialogPanel", "Box/MainText"));
        run.Click("Box/Check");
        Assert.Equal("RewardPanel", run.Top);
    }

    [Theory]
    [MemberData(nameof(NewGameWays))]
    public void A_new_game_over_a_save_stores_the_saved_game_as_left_before_it_replaces_it(string way)
    {
        var first = AtTitle(hostSeed: 3);
        PlayUntilAttacks(first, attacks: 3);
        first.Scene.Dispose();
        // Read before the second game opens, because that game replaces the file and these values
        // are what the stored run is compared with.
        var save = RunFilesJson.ReadSave(File.ReadAllBytes(SavePath));

        var run = AtTitle(hostSeed: 4);
        StartNewGame(run, way);

        var stored = Assert.Single(Stored(run)).Run;
        Assert.Equal(RunEnding.Left, stored.Ending);
        Assert.Equal((save.Seed, save.StartedAt, 3), (stored.Seed, stored.StartedAt, stored.Attacks));
        Assert.Equal(save.Decisions, stored.Decisions);
        Assert.Equal(save.AttackLog, stored.AttackLog);
        Assert.Equal((save.Figures.TotalDamage, save.Figures.BestAttack), (stored.TotalDamage, stored.BestAttack));
        // One game is counted: the one given up. The new game has only begun and adds nothing.
        Assert.Equal(1, run.Scene.GetKeeper().Records!.Totals.Games);
        SaveAndContinueTests.Settle(run);
        // Another seed in the save file shows that the new game has taken the old one's place
        // there.
        Assert.NotEqual(save.Seed, RunFilesJson.ReadSave(File.ReadAllBytes(SavePath)).Seed);
        Assert.Empty(run.Host.Errors);
        // The stored run must also replay to its own figures, though it stops after three attacks.
        var replay = ReplayCheck.Run(stored);
        Assert.True(replay.Matches, replay.Failure + string.Join("; ", replay.Differences));
    }

    public enum Leaving { Exit, ExitDuringTheFirstAttack, NewGameOverTheSave, WindowClosed }

    [Theory]
    [InlineData(Leaving.Exit)]
    [InlineData(Leaving.ExitDuringTheFirstAttack)]
    [InlineData(Leaving.NewGameOverTheSave)]
    [InlineData(Leaving.WindowClosed)]
    public void A_game_left_before_its_first_attack_is_over_is_neither_stored_nor_counted(Leaving way)
    {
        var run = AtTitle(hostSeed: 3);
        run.Click("Menu/Start");
        // The reward is the one decision made, so a save exists while the attack log is still
        // empty.
        run.PickReward();
        SaveAndContinueTests.Settle(run);
        Assert.True(File.Exists(SavePath));
        switch (way)
        {
            case Leaving.Exit:
                run.LeaveBattle();
                break;
            case Leaving.ExitDuringTheFirstAttack:
                run.Attack();
                run.LeaveBattle();
                // Proves the case is what it claims: had the attack finished first, the game would
                // count as attacked in.
                Assert.True(BattleManager.instance.Attacking, "the attack was over before the game was left");
                break;
            case Leaving.NewGameOverTheSave:
                run.Scene.Dispose();
                // From here run is the new game, so the checks after the switch look at its keeper
                // and its errors.
                run = AtTitle(hostSeed: 4);
                StartNewGame(run, "Menu/Start");
                break;
            case Leaving.WindowClosed:
                run.Scene.GetKeeper().SaveOnClose();
                // Closed before any attack, the game stays continuable.
                Assert.Equal([DecisionKind.Item], RunFilesJson.ReadSave(File.ReadAllBytes(SavePath)).Decisions.Select(d => d.Kind));
                break;
        }
        run.Host.Step();

        Assert.Empty(Stored(run));
        Assert.Equal(0, run.Scene.GetKeeper().Records!.Totals.Games);
        // Only the two exits remove the save. After a new game the file is the new game's, and
        // after closing the window it is kept for continuing.
        if (way is Leaving.Exit or Leaving.ExitDuringTheFirstAttack) Assert.False(File.Exists(SavePath), "a game left keeps its save");
        Assert.Empty(run.Host.Errors);
    }
}
