/*
 * Plays the exit from the battle screen by clicks and checks the two questions it asks, first with
 * the battle idle and then with an attack running. Each test builds its own run, clicks Top/Exit
 * or presses Escape, and reads the panel stack and the dialog's texts. Cancelling leads back to
 * the battle, while confirming twice ends in the settlement. With an attack under way, an open
 * question freezes the attack but not the question's own animation.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The battle screen's exit asks twice before it ends the game.</summary>
public class BattleExitDialogTests
{
    private static GameRun AtBattle()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Top/Exit");
        return run;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Cancelling_either_question_returns_to_the_battle_with_its_controls_on(int cancelAt)
    {
        var run = AtBattle();
        run.Click("Top/Exit");
        Assert.Equal("是否退出？\n退出将会立刻结束游戏", run.Text("DialogPanel", "Box/MainText"));
        // With cancelAt 2 the first question is confirmed, so the cancel further down answers the
        // second one; with 1 this is skipped and it answers the first.
        if (cancelAt == 2)
        {
            run.StepUntilClickable("DialogPanel", "Box/Check");
            run.Click("Box/Check");
            Assert.Equal("是否确认退出？", run.Text("DialogPanel", "Box/MainText"));
            // The stack enumerates from the top, so Reverse lists it from the bottom up. One
            // DialogPanel here means the second question did not pile up on the first.
            Assert.Equal(["BattlePanel", "DialogPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        }
        run.StepUntilClickable("DialogPanel", "Box/Cancel");
        run.Click("Box/Cancel");
        Assert.Equal(["BattlePanel"], run.UI.stack.Select(p => p.GetType().Name));
        run.Host.Step();
        Assert.True(run.UI.stack.Peek().group.Interactable);
        Assert.True(run.Reaches(run.PanelNode("BattlePanel", "Attack")));
        // The 4 attacks of a fresh battle are all still there, so asking and cancelling costs
        // none.
        Assert.Equal(4, BattleManager.instance.AttackCount);
    }

    [Fact]
    public void Confirming_both_questions_shows_the_settlement_over_the_battle()
    {
        var run = AtBattle();
        run.Click("Top/Exit");
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
        Assert.Equal(["BattlePanel", "SettlementPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        // No attack was made before leaving, so all four statistics are 0.
        Assert.Equal("你坚持了0回合\r\n\r\n击败了0条魔龙\r\n\r\n对魔龙造成了0点伤害\r\n\r\n单回合最高伤害为0", run.Text("SettlementPanel", "Box/MainText"));
        run.Host.Step(5);
        Assert.DoesNotContain(run.Scene.Root.Find("Canvas")!.Children, c => c.Name == "DialogPanel");
    }

    [Fact]
    public void Settlement_text_shows_the_statistics()
    {
        // The arguments fill the four lines in order: 5 rounds, 3 - 1 = 2 dragons, 1234 total
        // damage and 400 as the best round.
        Assert.Equal(
            "你坚持了5回合\r\n\r\n击败了2条魔龙\r\n\r\n对魔龙造成了1234点伤害\r\n\r\n单回合最高伤害为400",
            SettlementPanel.StatisticsText(5, 3 - 1, 1234, 400));
    }

    [Fact]
    public void Dialog_buttons_run_only_the_last_action_set()
    {
        var run = AtBattle();
        run.Click("Top/Exit");
        var dialog = (DialogPanel)run.UI.stack.Peek();
        var calls = new List<string>();
        // These replace the actions the exit button had set. They only record a letter and close
        // nothing, which is why Cancel can still be clicked after Check and the dialog is still on
        // top at the end.
        dialog.SetCheck(() => calls.Add("a"));
        dialog.SetCheck(() => calls.Add("b"));
        dialog.SetCancel(() => calls.Add("c"));
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
        run.Click("Box/Cancel");
        Assert.Equal(["b", "c"], calls);
        Assert.Equal("DialogPanel", run.Top);
    }
}

/// <summary>A question opened while an attack plays holds the attack until it is answered.</summary>
public class ExitQuestionDuringAttackTests
{
    public enum Opened { ExitButton, EscapeKey }

    [Theory]
    [InlineData(Opened.ExitButton)]
    [InlineData(Opened.EscapeKey)]
    public void The_question_stays_and_the_attack_waits_until_it_is_answered(Opened how)
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.Attack();
        run.Host.Step(3);
        // Guards the test itself: if the attack had already ended, the unchanged health and power
        // below would prove nothing.
        Assert.True(BattleManager.instance.Attacking);
        if (how == Opened.ExitButton) run.Click("Top/Exit");
        else run.Host.Press(DragonHoard.Engine.Key.Escape);
        Assert.Equal("DialogPanel", run.Top);
        // Health and the shown power are noted after the question opens, then compared after the
        // long wait to show that neither moved.
        long health = BattleManager.instance.monster.Health;
        var ce = run.Text("BattlePanel", "CE/Value");

        // Far longer than any attack takes when nothing holds it.
        run.Host.Step(1_200);
        Assert.Equal("DialogPanel", run.Top);
        Assert.Equal("是否退出？\n退出将会立刻结束游戏", run.Text("DialogPanel", "Box/MainText"));
        Assert.True(BattleManager.instance.Attacking);
        Assert.Equal(health, BattleManager.instance.monster.Health);
        Assert.Equal(ce, run.Text("BattlePanel", "CE/Value"));

        run.StepUntilClickable("DialogPanel", "Box/Cancel");
        run.Click("Box/Cancel");
        Assert.True(run.Host.StepUntil(() => !BattleManager.instance.Attacking, 2_000), "the attack never ended after the question closed");
    }

    [Fact]
    public void The_question_runs_its_own_animation_while_the_attack_waits()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.Attack();
        run.Host.Step(3);
        run.Click("Top/Exit");
        // The pop-in of the question is not an animation of play: it finishes while play is held.
        run.Host.Step(120);
        Assert.Equal(1f, run.UI.stack.Peek().Node.Find("Box")!.LocalScale);
        Assert.True(run.Reaches(run.PanelNode("DialogPanel", "Box/Check")));
    }
}
