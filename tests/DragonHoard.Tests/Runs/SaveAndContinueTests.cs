using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

public sealed class SaveAndContinueTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-save-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder(string name) => Path.Combine(_root, name);

    internal static GameRun AtTitle(string folder, ulong hostSeed)
    {
        var run = GameRun.Agreed(hostSeed, folder);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        return run;
    }

    /// <summary>
    /// Lets the step play out, then one more frame, in which the keeper asks for the save, waits for
    /// the save to reach the disk, and steps once more so that a failed write has shown its tip.
    /// </summary>
    internal static void Settle(GameRun run)
    {
        Assert.True(GameReplay.StepToRest(run.Scene, run.UI), "the game never waited for the player");
        run.Host.Step();
        run.Scene.GetKeeper().Slot.Flush();
        run.Host.Step();
    }

    /// <summary>
    /// Plays the scripted player's game of seed 42 to its end. After the first step of each kind
    /// that <paramref name="restoreAfter"/> names, the program "starts again": a new scene on the
    /// same data folder continues the saved game from the title.
    /// </summary>
    private static RunFile PlayOut(string folder, Func<string, bool> restoreAfter, List<string> restored)
    {
        var run = AtTitle(folder, hostSeed: 42);
        run.Click("Menu/Start");
        Decision? taken = null;
        ulong nextHostSeed = 1000;
        for (int step = 0; step < 5000; step++)
        {
            Settle(run);
            if (GameRest.GameScreen(run.UI) is SettlementPanel) break;
            var kind = ScriptedPlayer.KindOf(taken, run.UI);
            if (restoreAfter(kind))
            {
                var before = GameRest.Capture(run.UI);
                // The old game ends as a closed window ends it (letting go of the save); another run
                // seed: the continued game must come from the save's own seed.
                run.Scene.Dispose();
                run = AtTitle(folder, nextHostSeed++);
                Assert.True(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf, "继续游戏 is not shown");
                run.Click(StartGamePanel.ContinuePath);
                Assert.Null(run.Scene.GetKeeper().LastRefusal);
                Assert.Empty(GameRest.Capture(run.UI).Differences(before));
                restored.Add(kind);
            }
            taken = ScriptedPlayer.Next(run.UI);
            Assert.Null(GameReplay.Take(taken.Value, run.UI));
        }
        Assert.Equal("SettlementPanel", run.Top);
        Assert.False(File.Exists(Path.Combine(folder, SaveSlot.FileName)), "a finished game keeps its save");
        Assert.Empty(run.Host.Errors);
        return Assert.Single(RunHistory.InDataFolder(folder, run.Scene.Log).ReadAll()).Run;
    }

    [Fact]
    public void A_game_continued_after_every_kind_of_step_ends_with_the_figures_of_the_uninterrupted_game()
    {
        var straight = PlayOut(Folder("straight"), _ => false, new List<string>());
        var seen = new HashSet<string>();
        var restored = new List<string>();
        var interrupted = PlayOut(Folder("interrupted"), kind => seen.Add(kind), restored);

        Assert.Superset(
            new HashSet<string>
            {
                "start", "item", "refresh on RewardPanel", "refresh on MonsterRewardPanel", "drop",
                "attack to RewardPanel", "attack to MonsterRewardPanel", "bonus",
            },
            restored.ToHashSet());
        Assert.Equal(RunEnding.Settled, straight.Ending);
        Assert.True(straight.DragonsKilled > 0);
        Assert.Equal(Figures(straight), Figures(interrupted));
    }

    [Fact]
    public void A_drop_while_a_killed_dragon_falls_is_continued_as_it_was_taken()
    {
        var folder = Folder("falling");
        var run = AtTitle(folder, hostSeed: 42);
        run.Click("Menu/Start");
        // The scripted player's game until an attack kills a dragon; the attack plays at its own pace.
        for (int step = 0; ; step++)
        {
            Assert.True(step < 500, "no dragon was killed");
            Settle(run);
            var decision = ScriptedPlayer.Next(run.UI);
            if (decision.Kind == DecisionKind.Attack && BattleManager.instance.CE == 0)
            {
                int level = BattleManager.instance.monster.level;
                Assert.Null(GameReplay.Take(decision, run.UI));
                Assert.True(run.Host.StepUntil(() => run.Top != "BattlePanel" || !BattleManager.instance.Attacking, 20_000));
                if (BattleManager.instance.monster.Health <= 0 && BattleManager.instance.monster.level == level) break;
                continue;
            }
            Assert.Null(GameReplay.Take(decision, run.UI));
        }
        // The board is cleared and the dragon fades: no offer is open yet, and a drop is allowed.
        Assert.False(GameRest.IsAtRest(run.UI));
        var battle = BattleManager.instance;
        Assert.True(battle.DropItemCount > 0, "the scripted player spent its drop before the first kill");
        int owned = PlayerManager.instance.items.Count;
        battle.DropItem(PlayerManager.instance.items[0]);
        Assert.Equal(owned - 1, PlayerManager.instance.items.Count);
        Settle(run);
        Assert.Equal("MonsterRewardPanel", run.Top);
        var before = GameRest.Capture(run.UI);

        var again = AtTitle(folder, hostSeed: 5);
        again.Click(StartGamePanel.ContinuePath);

        Assert.Null(again.Scene.GetKeeper().LastRefusal);
        Assert.Empty(GameRest.Capture(again.UI).Differences(before));
    }

    [Fact]
    public void A_continued_game_keeps_the_time_it_began_in_its_save_and_its_run_file()
    {
        var folder = Folder("began");
        var began = new DateTimeOffset(2027, 3, 5, 23, 50, 0, TimeSpan.FromHours(8));
        var run = AtTitle(folder, hostSeed: 42);
        run.Host.Clock.Now = began;
        run.Click("Menu/Start");
        Settle(run);
        Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        Settle(run);

        // Continued the next day and played to its end.
        var again = AtTitle(folder, hostSeed: 5);
        again.Host.Clock.Now = began.AddDays(1);
        again.Click(StartGamePanel.ContinuePath);
        Assert.Null(again.Scene.GetKeeper().LastRefusal);
        Assert.Null(GameReplay.Take(ScriptedPlayer.Next(again.UI), again.UI));
        Settle(again);
        Assert.Equal(began, again.Scene.GetKeeper().Slot.Read().Save!.StartedAt);
        for (int step = 0; GameRest.GameScreen(again.UI) is not SettlementPanel; step++)
        {
            Assert.True(step < 5000, "the game never ended");
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(again.UI), again.UI));
            Settle(again);
        }
        var stored = Assert.Single(RunHistory.InDataFolder(folder, again.Scene.Log).ReadAll()).Run;
        Assert.Equal(began, stored.StartedAt);
        Assert.Equal(began.AddDays(1), stored.EndedAt);
    }

    // Everything but the times.
    private static string Figures(RunFile run) =>
        System.Text.Encoding.UTF8.GetString(RunFilesJson.Write(run with { StartedAt = default, EndedAt = default }));
}

internal static class KeeperLookup
{
    public static RunKeeper GetKeeper(this Scene scene) =>
        GameContext.Of(scene).Keeper ?? throw new InvalidOperationException("the game has no keeper");
}
