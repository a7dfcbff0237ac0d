/*
 * Measures in frames how long the battle screen stays on top after an attack is skipped.
 * SkippedAttack starts an attack and cuts it short with a click on the board, and FramesUntilOffer
 * then steps until the reward panel opens. The tests compare the wait at two play speeds, with a
 * further click, and with an attack that is never skipped.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>A skipped attack's result stays in view for a moment before the next offer covers it.</summary>
public class SkippedAttackResultTests
{
    private static (GameRun Run, long HealthBefore) SkippedAttack(float speed)
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        foreach (int id in new[] { 101, 118, 112 }) PlayerManager.instance.AddItem(id);
        run.Scene.Time.PlaySpeed = speed;
        // Health is read before the attack starts, so that the caller can tell that the skipped
        // attack still did its damage.
        long before = BattleManager.instance.monster.Health;
        run.Click("Attack");
        // Two frames let the attack get under way, so the click on the board falls within it and
        // acts as the skip.
        run.Host.Step(2);
        run.Click("Board");
        run.Host.Step();
        return (run, before);
    }

    /// <summary>
    /// Returns 600 when the offer never opens, which the callers' upper limits turn into a failure.
    /// </summary>
    private static int FramesUntilOffer(GameRun run)
    {
        int frames = 0;
        while (run.Top != "RewardPanel" && frames < 600)
        {
            run.Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Double speed halves the frames: 30 to 40 at speed 1 become 15 to 20 at speed 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 40)]
    [InlineData(2f, 15, 20)]
    public void The_final_board_the_breakdown_and_the_health_stay_in_view_for_a_moment_scaled_by_the_speed(float speed, int atLeast, int atMost)
    {
        var (run, before) = SkippedAttack(speed);
        var battle = BattleManager.instance;
        Assert.Equal("BattlePanel", run.Top);
        Assert.True(battle.monster.Health < before);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, BattlePanel.BreakdownFormat, battle.LastBoardSum, battle.LastDirectDamage, battle.CE),
            run.Text("BattlePanel", "Breakdown"));
        int onBoard = 0;
        battle.siteManager.Foreach((_, _, site) =>
        {
            if (site is { isNull: false, item: not null }) onBoard++;
        });
        Assert.True(onBoard > 0, "the board was cleared at the skip");
        Assert.Contains($"{battle.monster.Health}", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));

        int frames = FramesUntilOffer(run);
        // The offer is on top by now, so the battle panel is looked up deeper in the stack. The
        // hold serves the failure message alone.
        var hold = run.UI.stack.First(p => p is BattlePanel).Node.GetComponent<SkippedResultHold>();
        Assert.True(frames < 600, $"top {run.Top}, attacking {battle.Attacking}, holding {hold?.Holding}, waiting {battle.Waiting}, errors {string.Join("|", run.Host.Errors)}");
        Assert.InRange(frames, atLeast, atMost);
    }

    [Fact]
    public void Another_click_cuts_the_moment_short()
    {
        var (run, _) = SkippedAttack(1f);
        run.Host.Step(3);
        Assert.Equal("BattlePanel", run.Top);
        run.Click("Board");
        // At most 3 frames, where the same wait without the click takes at least 30.
        Assert.InRange(FramesUntilOffer(run), 0, 3);
    }

    [Fact]
    public void An_attack_watched_to_its_end_goes_on_at_once()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        run.Click("Attack");
        bool attacking = true;
        int frames = 0;
        // The loop ends on the first frame that finds the attack over, and the offer must be on
        // top by that same frame, with no hold between.
        while (attacking && frames++ < 5_000)
        {
            run.Host.Step();
            attacking = BattleManager.instance.Attacking;
        }
        Assert.False(attacking);
        Assert.Equal("RewardPanel", run.Top);
    }
}
