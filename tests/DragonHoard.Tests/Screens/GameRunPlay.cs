using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>Ways through a whole game by clicks: to the settlement, out of the battle, back to the title.</summary>
internal static class GameRunPlay
{
    /// <summary>From the title: starts a game and picks the first offer.</summary>
    public static void StartAndPick(this GameRun run, int slot = 0)
    {
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        run.PickReward(slot);
        run.StepUntilTop("BattlePanel");
    }

    /// <summary>Attacks and picks until the game ends on its own; picks cycle through the three cards.</summary>
    public static void PlayToSettlement(this GameRun run, int maxFrames = 200_000)
    {
        int picks = 0;
        for (int frame = 0; frame < maxFrames && run.Top != "SettlementPanel"; frame++)
        {
            var top = run.Top;
            if (top is "RewardPanel" or "MonsterRewardPanel")
            {
                var card = run.PanelNode(top, $"Cards/Slot{picks % 3}/Card");
                if (run.Reaches(card))
                {
                    run.Click($"Cards/Slot{picks % 3}/Card");
                    picks++;
                }
            }
            else if (top == "BattlePanel" && run.PanelNode("BattlePanel", "Attack") is { ActiveInHierarchy: true } attack && run.Reaches(attack))
            {
                run.Click("Attack");
            }
            run.Host.Step();
        }
        Assert.Equal("SettlementPanel", run.Top);
    }

    /// <summary>Picks every offer that comes until the attack button takes a click again.</summary>
    public static void PickUntilReady(this GameRun run, int maxFrames = 20_000)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            var top = run.Top;
            if (top == "BattlePanel" && run.PanelNode("BattlePanel", "Attack") is { ActiveInHierarchy: true } attack && run.Reaches(attack)) return;
            if (top is "RewardPanel" or "MonsterRewardPanel" && run.Reaches(run.PanelNode(top, "Cards/Slot0/Card"))) run.Click("Cards/Slot0/Card");
            run.Host.Step();
        }
        Assert.Fail($"the attack button never came back; top is {run.Top}");
    }

    /// <summary>Waits until the attack button takes a click and presses it.</summary>
    public static void Attack(this GameRun run)
    {
        run.StepUntilClickable("BattlePanel", "Attack");
        run.Click("Attack");
    }

    /// <summary>The battle screen's exit, confirmed twice: the settlement opens over the battle.</summary>
    public static void LeaveBattle(this GameRun run)
    {
        run.StepUntilClickable("BattlePanel", "Top/Exit");
        run.Click("Top/Exit");
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
        Assert.Equal("SettlementPanel", run.Top);
    }

    /// <summary>Answers the question on top with its confirm once it takes a click.</summary>
    public static void Confirm(this GameRun run)
    {
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
    }

    /// <summary>The settlement's way back: the title alone on the stack.</summary>
    public static void LeaveSettlement(this GameRun run)
    {
        run.StepUntilClickable("SettlementPanel", "Box/Exit");
        run.Click("Box/Exit");
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
    }
}
