using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>Games ended in every way give back everything they took: bus handlers, nodes, components, animations.</summary>
public class LeftGamesTests
{
    public enum Leaving { Settled, BetweenAttacks, MidAttack }

    /// <summary>The title's figures once its own animations have ended.</summary>
    private static SceneFigures AtTitle(GameRun run)
    {
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Host.StepSeconds(2);
        return SceneFigures.Of(run.Scene);
    }

    /// <summary>One game with the two kinds that listen on the bus while they stand on the board.</summary>
    private static WeakReference Play(GameRun run, Leaving way)
    {
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        var board = new WeakReference(BattleManager.instance.siteManager);
        PlayerManager.instance.AddItem(130);
        PlayerManager.instance.AddItem(131);
        run.PickReward();
        switch (way)
        {
            case Leaving.Settled:
                run.PlayToSettlement();
                break;
            case Leaving.BetweenAttacks:
                run.Attack();
                run.PickUntilReady();
                run.LeaveBattle();
                break;
            case Leaving.MidAttack:
                run.Attack();
                run.LeaveBattle();
                Assert.True(BattleManager.instance.Attacking, "the attack was over before the game was left");
                break;
        }
        run.LeaveSettlement();
        return board;
    }

    [Fact]
    public void Two_hundred_games_left_in_every_way_leave_the_title_as_the_first_one_was()
    {
        var run = GameRun.Agreed(seed: 3);
        run.StepUntilTop("StartGamePanel");
        // The game's one tooltip is made on the first hover and kept; made now, it counts from the start.
        Assert.NotNull(ItemTooltip.Of(GameContext.Of(run.Scene)));
        var first = AtTitle(run);
        var boards = new List<WeakReference>();
        for (int game = 0; game < 200; game++)
        {
            var way = (Leaving)(game % 3);
            // Only the exit in the middle of an attack needs the animations at their real pace.
            run.Scene.Tweens.TimeScale = way == Leaving.MidAttack ? 1 : 20;
            boards.Add(Play(run, way));
            run.Scene.Tweens.TimeScale = 1;
            var now = AtTitle(run);
            Assert.True(now == first, $"game {game}, left {way}: {now} at the title, {first} at the first");
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The battle loop keeps its last board until the next game brings one; none before it lives on.
        Assert.Equal(0, boards.SkipLast(1).Count(b => b.IsAlive));
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void A_game_left_while_the_next_dragon_flies_in_brings_no_offer_or_round_into_the_next_game()
    {
        var run = GameRun.Agreed();
        run.StartAndPick();
        var battle = BattleManager.instance;
        // A gold brick's CE kills a dragon of 1 health; the entry is slowed so the game is left during it.
        PlayerManager.instance.AddItem(139);
        battle.monster.Health = 1;
        battle.monster.InitMoveTime = 60;
        run.Attack();
        run.StepUntilClickable("MonsterRewardPanel", "Cards/Slot0/Card");
        run.Click("Cards/Slot0/Card");
        run.StepUntilTop("BattlePanel");
        Assert.Contains(run.Scene.Root.Find("Canvas")!.Children, n => n.Name.EndsWith("(entry)", StringComparison.Ordinal));
        run.LeaveBattle();
        run.LeaveSettlement();
        run.Host.Step();
        Assert.DoesNotContain(run.Scene.Root.Find("Canvas")!.Children, n => n.Name.EndsWith("(entry)", StringComparison.Ordinal));

        run.StartAndPick();
        run.Host.StepSeconds(70);

        Assert.Equal(["BattlePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Equal(0, battle.His_roundCount);
        Assert.Empty(run.Host.Errors);
    }
}
