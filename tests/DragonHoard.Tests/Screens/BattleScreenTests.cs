/*
 * Checks that the battle screen follows the battle's state: the health bar, the attack button, the
 * power value, the attacks left and the dragon's level. The tests start from a battle whose Attack
 * button takes clicks, then either damage the dragon directly or click Attack and step frames
 * until the next panel arrives. Expected numbers build on a first dragon with 40 health and a
 * battle that begins with 4 attacks.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public class BattleScreenTests
{
    private static GameRun AtBattle()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        return run;
    }

    [Fact]
    public void A_hit_writes_the_health_and_eases_the_fill_toward_it()
    {
        var run = AtBattle();
        var bar = ((BattlePanel)run.UI.stack.Peek()).hpBar;
        var fill = bar.ProgressBar;
        float full = bar.BackgroundBar.Size.X;
        Assert.Equal(full, fill.Size.X);

        BattleManager.instance.monster.Damage(15);
        // The text changes at once, before any frame is stepped: 40 - 15 = 25. The fill eases over
        // the following frames toward 25/40 = 0.625 of its full width.
        Assert.Equal("25/40", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));
        var widths = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            run.Host.Step();
            widths.Add(fill.Size.X);
        }
        // Fast at first, slower near the end, never below the health fraction.
        Assert.True(widths[0] < full);
        Assert.All(widths.Zip(widths.Skip(1)), p => Assert.True(p.Second <= p.First));
        // Compares two spans of ten frames: the width lost in frames 1 to 10 must exceed that lost
        // in frames 11 to 20.
        Assert.True(full - widths[9] > widths[9] - widths[19]);
        Assert.All(widths, w => Assert.True(w >= full * 0.625f - 0.01f));
        Assert.Equal(full * 0.625f, widths[^1], 0);
        Assert.Equal(0.625f, bar.progress, 2);
    }

    [Fact]
    public void Two_quick_hits_run_one_shrink_that_follows_the_second()
    {
        var run = AtBattle();
        var bar = ((BattlePanel)run.UI.stack.Peek()).hpBar;
        // The baseline of running routines. The first hit may add one, the second must reuse it,
        // and the count must be back here once the bar has settled at 10/40 = 0.25.
        int routines = run.Scene.Routines.Count;
        var dragon = BattleManager.instance.monster;
        dragon.Damage(10);
        run.Host.Step();
        dragon.Damage(20);
        Assert.Equal(routines + 1, run.Scene.Routines.Count);
        Assert.Equal("10/40", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));
        run.Host.StepSeconds(5);
        Assert.Equal(0.25f, bar.progress, 2);
        Assert.Equal(routines, run.Scene.Routines.Count);
    }

    [Fact]
    public void An_attack_hides_the_button_counts_the_damage_up_and_brings_the_button_back()
    {
        var run = AtBattle();
        var panel = (BattlePanel)run.UI.stack.Peek();
        var values = new List<string>();
        // -1 means no hit yet, so the wait below ends only when the handler has run.
        long dealt = -1;
        EventManager.instance.RegisterHandler<E_OnAttackDragon>(_ =>
        {
            dealt = BattleManager.instance.CE;
            values.Add("hit:" + panel.Tmp_CE.Text);
        });
        run.Click("Attack");
        Assert.False(panel.Btn_Attack.Node.ActiveSelf);
        Assert.True(run.Host.StepUntil(() => dealt >= 0, 3_000));
        Assert.Equal("hit:" + dealt, values[^1]);
        // The subtraction holds only while the hit does not exceed the dragon's 40 health.
        Assert.Equal($"{40 - dealt}/40", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));

        // The round ends with a new offer; its pick returns the button with three attacks left.
        run.StepUntilTop("RewardPanel", 3_000);
        Assert.Equal("剩余回合：3", panel.Tmp_LastRound.Text);
        Assert.Equal("0", panel.Tmp_CE.Text);
        run.PickReward();
        Assert.True(panel.Btn_Attack.Node.ActiveSelf);
    }

    [Fact]
    public void The_attacks_left_count_down_as_an_attack_begins_so_the_settlement_shows_none_left()
    {
        var run = AtBattle();
        var panel = (BattlePanel)run.UI.stack.Peek();
        // Makes the next attack the last one, so the run goes to the settlement instead of a new
        // offer.
        BattleManager.instance.AttackCount = 1;
        run.Click("Attack");
        Assert.Equal("剩余回合：0", panel.Tmp_LastRound.Text);
        run.StepUntilTop("SettlementPanel", 5_000);
        Assert.Equal("剩余回合：0", run.Text("BattlePanel", "Top/LastRound"));
    }

    [Fact]
    public void A_new_dragon_shows_its_own_full_health()
    {
        var run = AtBattle();
        var battle = BattleManager.instance;
        // Enough power to kill the first dragon with any board.
        foreach (var item in PlayerManager.instance.items) item.BaseCE = 1000;
        run.Click("Attack");
        run.StepUntilTop("MonsterRewardPanel", 5_000);
        // The dead dragon stays on the bar at 0, not below it, while the bonus offer is open.
        Assert.Equal("0/40", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));
        run.PickReward();
        run.StepUntilTop("RewardPanel", 5_000);
        Assert.Equal(2, battle.monster.level);
        Assert.Equal("Lv.2", run.Text("BattlePanel", "Boss/HPBar/Level"));
        Assert.Equal("160/160", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));
        // The attack took the count from 4 to 3, so 7 means the kill brought 4 more.
        Assert.Equal("剩余回合：7", run.Text("BattlePanel", "Top/LastRound"));
    }

    [Fact]
    public void The_backpack_button_opens_the_backpack_over_the_battle()
    {
        var run = AtBattle();
        run.Click("Top/Backpack");
        Assert.Equal(["BattlePanel", "BackpackPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        Assert.Equal("BtnClick_1", ((DragonHoard.Engine.RecordingSoundPlayer)AudioManager.instance.ButtonSoundPlayer).Played[^1]);
    }
}
