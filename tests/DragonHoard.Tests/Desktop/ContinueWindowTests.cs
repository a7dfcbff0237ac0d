/*
 * Plays the desktop program as a separate process and checks what it leaves on disk when it is
 * closed during a game. Each test makes one config directory, clicks through title, reward and
 * battle by waiting for the matching screen line in the log, and then ends the process by a window
 * close or a signal. The save is read only after the exit code has been checked, so the files are
 * no longer being written. The first test also starts a second process on the same directory,
 * which has to pick the game up from that save.
 */
using System.Numerics;
using DragonHoard.Game;
using static DragonHoard.Tests.Desktop.LiveWindowTests;

namespace DragonHoard.Tests.Desktop;

/// <summary>The real window closed in the middle of a game, started again and the game continued from the title.</summary>
[Collection(LiveWindowCollection.Name)]
public sealed class ContinueWindowTests
{
    /// <summary>
    /// A fixed point in the window, so it has to follow the title's layout; a click that misses
    /// never brings up the reward screen.
    /// </summary>
    private static readonly Vector2 TitleContinue = new(360, 615);

    [DisplayFact]
    public void A_game_closed_mid_way_continues_after_a_restart_and_ends_with_the_figures_its_decisions_give()
    {
        var config = LiveWindow.NewConfigDir();
        var data = Path.Combine(config, "data", "dragonhoard");
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            ToTitle(live);
            ClickUntil(live, TitleStart, "screen: RewardPanel");
            ClickUntil(live, FirstCard, "screen: BattlePanel");
            ClickUntil(live, Attack, "screen: BattlePanel attacking");
            // Waiting for the next reward screen lets the attack play out, so this close falls
            // between two decisions; the signal test covers a close during the attack.
            live.WaitForScreen("RewardPanel");
            live.RequestClose();
            Assert.Equal(0, live.WaitForExit());
            Assert.DoesNotContain("[error]", live.Log);
        }
        var save = RunFilesJson.ReadSave(File.ReadAllBytes(Path.Combine(data, SaveSlot.FileName)));
        // One card taken and one attack made give exactly these two decisions, in the order they
        // were clicked.
        Assert.Equal([DecisionKind.Item, DecisionKind.Attack], save.Decisions.Select(d => d.Kind));
        Assert.Equal("RewardPanel", save.Figures.Screen);

        // The same config directory is passed again, which is how this process finds the save of
        // the first.
        using (var again = LiveWindow.Start(config, "--debug"))
        {
            again.WaitForScreen("StartGamePanel");
            ClickUntil(again, TitleContinue, "screen: RewardPanel");
            ClickUntil(again, FirstCard, "screen: BattlePanel");
            ClickUntil(again, Attack, "screen: BattlePanel attacking");
            again.WaitForScreen("RewardPanel");
            // A third card is taken but no attack follows, so the finished run ends on an item
            // decision.
            ClickUntil(again, FirstCard, "screen: BattlePanel");
            // Leaving through both exit dialogs ends the game at its settlement.
            again.Key("Escape");
            again.WaitForScreen("DialogPanel");
            // The first confirm opens the second question in its place; the second ends the game.
            ClickUntil(again, Agree, "screen: SettlementPanel");
            again.RequestClose();
            Assert.Equal(0, again.WaitForExit());
            Assert.DoesNotContain("[error]", again.Log);
        }

        Assert.False(File.Exists(Path.Combine(data, SaveSlot.FileName)), "a finished game keeps its save");
        // Assert.Single also demands that the two processes together left one run file, not one
        // each.
        var run = RunFilesJson.ReadRun(File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(data, RunHistory.FolderName)))));
        Assert.Equal(RunEnding.Left, run.Ending);
        Assert.Equal(save.Seed, run.Seed);
        // The seed and the first two decisions must be those of the save, which shows that the
        // game was continued and not begun anew.
        Assert.Equal(save.Decisions, run.Decisions.Take(2));
        Assert.Equal([DecisionKind.Item, DecisionKind.Attack, DecisionKind.Item, DecisionKind.Attack, DecisionKind.Item],
            run.Decisions.Select(d => d.Kind));
        // One attack was made before the restart and one after it.
        Assert.Equal(2, run.Attacks);
        var replay = ReplayCheck.Run(run);
        Assert.True(replay.Matches, replay.Failure + string.Join("; ", replay.Differences));
    }

    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_mid_attack_closes_as_the_window_would_and_keeps_the_attack(string signal)
    {
        var config = LiveWindow.NewConfigDir();
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            ToTitle(live);
            ClickUntil(live, TitleStart, "screen: RewardPanel");
            ClickUntil(live, FirstCard, "screen: BattlePanel");
            ClickUntil(live, Attack, "screen: BattlePanel attacking");
            // The log has just reported the attack as playing, so the signal arrives before the
            // next reward screen.
            live.Signal(signal);
            Assert.Equal(0, live.WaitForExit());
            Assert.Contains($"SIG{signal}: closing as the window would", live.Log);
            Assert.DoesNotContain("[error]", live.Log);
        }
        // The attack that was playing is finished and kept, as a closed window keeps it.
        var save = RunFilesJson.ReadSave(File.ReadAllBytes(Path.Combine(LiveWindow.DataDir(config), SaveSlot.FileName)));
        Assert.Equal([DecisionKind.Item, DecisionKind.Attack], save.Decisions.Select(d => d.Kind));
    }
}
