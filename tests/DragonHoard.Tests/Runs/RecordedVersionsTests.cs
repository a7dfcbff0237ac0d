using DragonHoard.Game;
using DragonHoard.Tests.Assets;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// Files written by version 1.0.0, which names no rules: a greedy game of the simulator whose
/// multipliers drift (attack 10 deals 60 by its rounding, 59 by the current one), and the window's
/// save of the same game after that attack. They replay and continue as they were played.
/// </summary>
public sealed class RecordedVersionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-recorded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] Recorded(string name) => File.ReadAllBytes(RepoFiles.Path("tests", "DragonHoard.Tests", "Runs", "Recorded", name));

    [Fact]
    public void A_run_file_of_1_0_0_replays_exactly_by_the_rules_it_was_played_by()
    {
        var run = RunFilesJson.ReadRun(Recorded("1.0.0-run.json"));
        Assert.Equal(GameRules.First, run.Rules);

        var report = ReplayCheck.Run(run);

        Assert.True(report.Matches, report.Failure + string.Join("; ", report.Differences));
        Assert.Equal(run.AttackLog, report.Replayed!.AttackLog);
        // The same decisions by the current rules are another game: the rules the file names are what it replays by.
        var current = ReplayCheck.Run(run with { Rules = GameRules.Current });
        Assert.Equal("attack 10 damage 59 instead of 60", current.Differences[0]);
    }

    [Fact]
    public void A_save_of_1_0_0_continues_by_its_rules_and_its_game_ends_as_it_did_in_1_0_0()
    {
        var whole = RunFilesJson.ReadRun(Recorded("1.0.0-run.json"));
        var saved = RunFilesJson.ReadSave(Recorded("1.0.0-save.json"));
        Assert.Equal(GameRules.First, saved.Rules);
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, SaveSlot.FileName), Recorded("1.0.0-save.json"));

        var run = SaveAndContinueTests.AtTitle(_dir, hostSeed: 8);
        run.Click(StartGamePanel.ContinuePath);

        Assert.Null(run.Scene.GetKeeper().LastRefusal);
        Assert.Equal(GameRules.First, GameContext.Of(run.Scene).Rules);
        foreach (var decision in whole.Decisions.Skip(saved.Decisions.Count))
        {
            Assert.Null(GameReplay.Take(decision, run.UI));
            SaveAndContinueTests.Settle(run);
            if (GameRest.GameScreen(run.UI) is not SettlementPanel)
                Assert.Equal(GameRules.First, run.Scene.GetKeeper().Slot.Read().Save!.Rules);
        }
        Assert.Equal("SettlementPanel", run.Top);
        var stored = Assert.Single(RunHistory.InDataFolder(_dir, run.Scene.Log).ReadAll()).Run;
        Assert.Equal(GameRules.First, stored.Rules);
        Assert.Equal(whole.AttackLog, stored.AttackLog);
        Assert.Empty(ReplayCheck.Differences(stored, whole));
    }

    [Fact]
    public void A_new_game_plays_by_the_current_rules_and_its_files_say_so()
    {
        var run = SaveAndContinueTests.AtTitle(_dir, hostSeed: 8);
        run.Click("Menu/Start");
        SaveAndContinueTests.Settle(run);
        Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        SaveAndContinueTests.Settle(run);

        Assert.Equal(GameRules.Current, GameContext.Of(run.Scene).Rules);
        Assert.Equal(GameRules.Current, run.Scene.GetKeeper().Slot.Read().Save!.Rules);
    }
}
