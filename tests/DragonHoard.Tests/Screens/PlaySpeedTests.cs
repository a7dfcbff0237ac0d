using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The speed button and the skip change how long an attack takes to watch, never what it does.</summary>
public class PlaySpeedTests
{
    private sealed record Played(List<string> Figures, List<int> FramesPerAttack);

    private static readonly string[] Rewards = ["RewardPanel", "MonsterRewardPanel"];

    /// <summary>
    /// Plays a seeded game through the real screens: the first card of every offer, then the
    /// attack, watched at <paramref name="speed"/> or skipped with a key right after it starts.
    /// After each attack every figure of the game is written down.
    /// </summary>
    private static Played Play(ulong seed, int speed, bool skip, int attacks)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        store.SetInt(PlaySpeedControl.SpeedKey, speed);
        var run = new GameRun(seed, store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        var figures = new List<string>();
        var frames = new List<int>();
        for (int a = 0; a < attacks && run.Top != "SettlementPanel"; a++)
        {
            // Offers (a slain dragon's first, then the items) are taken until the attack can be pressed.
            for (int guard = 0; !run.Reaches(run.PanelNode("BattlePanel", "Attack")); guard++)
            {
                if (Rewards.Contains(run.Top)) run.PickReward(0);
                else run.Host.Step();
                Assert.True(guard < 5_000, "the attack button never came back");
            }
            Assert.Equal((float)speed, run.Scene.Time.PlaySpeed);
            run.Click("Attack");
            int took = 0;
            if (skip)
            {
                run.Host.Step();
                took++;
                Assert.True(run.Host.Press(Key.Space), "the board did not take the key during the attack");
            }
            var battle = BattleManager.instance;
            while (!(Rewards.Contains(run.Top) || run.Top == "SettlementPanel" || run.Reaches(run.PanelNode("BattlePanel", "Attack"))))
            {
                run.Host.Step();
                Assert.True(++took < 5_000, "the attack never ended");
            }
            frames.Add(took);
            // The health bar eases on while the offer waits; its resting place is what counts.
            Assert.True(run.Host.StepUntil(() => !battle.monster.hpBar.IsReducing, 2_000), "the health bar never settled");
            figures.Add(Figures(run, battle));
        }
        return new Played(figures, frames);
    }

    private static string Figures(GameRun run, BattleManager battle)
    {
        static string I(long v) => v.ToString(CultureInfo.InvariantCulture);
        var m = battle.monster;
        var items = string.Join(",", PlayerManager.instance.items.Select(i =>
            $"{i.id}:{I(i.BaseCE)}:{i.CEUpper.ToString("R", CultureInfo.InvariantCulture)}:{I(i.extraCE)}"));
        return $"top {run.Top} attacks {I(battle.AttackCount)} refresh {I(battle.RefreshRewardCount)} drop {I(battle.DropItemCount)} " +
               $"level {I(m.level)} health {I(m.Health)}/{I(m.MaxHealth)} damage {I(battle.His_damageCount)} max {I(battle.His_maxDamage)} " +
               $"rounds {I(battle.His_roundCount)} shown CE {run.Text("BattlePanel", "CE/Value")} hp {run.Text("BattlePanel", "Boss/HPBar/Background/HP")} " +
               // The bar stops easing within its tolerance of the health fraction, wherever the last step landed.
               $"fill {m.hpBar.progress.ToString("F3", CultureInfo.InvariantCulture)} items {items}";
    }

    [Theory]
    [InlineData(5UL)]
    [InlineData(12UL)]
    public void The_same_seeded_game_comes_out_the_same_at_every_speed_and_skipped(ulong seed)
    {
        const int attacks = 10;
        var normal = Play(seed, 1, skip: false, attacks);
        var fast = Play(seed, 4, skip: false, attacks);
        var skipped = Play(seed, 1, skip: true, attacks);
        Assert.Equal(normal.Figures, fast.Figures);
        Assert.Equal(normal.Figures, skipped.Figures);
        Assert.True(normal.Figures.Count >= 5, "the game ended before it showed much");
        // The speed took effect: every attack took about a quarter of the frames; a skip took one
        // frame after the key, then its result stayed in view for the moment a skip is shown.
        int shown = (int)MathF.Ceiling(SkippedResultHold.Seconds * 60);
        for (int i = 0; i < normal.FramesPerAttack.Count; i++)
        {
            Assert.InRange(fast.FramesPerAttack[i], normal.FramesPerAttack[i] / 5, normal.FramesPerAttack[i] / 3 + 2);
            Assert.InRange(skipped.FramesPerAttack[i], 2 + shown - 1, 2 + shown + 1);
        }
    }

    [Fact]
    public void The_speed_button_cycles_through_one_two_and_four_and_the_choice_is_stored()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Speed");
        var label = run.PanelNode("BattlePanel", "Speed/Text").GetComponent<Label>()!;
        var seen = new List<string> { label.Text };
        run.Click("Speed");
        seen.Add(label.Text);
        Assert.True(run.Host.Press(Key.S));
        seen.Add(label.Text);
        run.Click("Speed");
        seen.Add(label.Text);
        Assert.Equal(["1×", "2×", "4×", "1×"], seen);
        run.Click("Speed");
        Assert.Equal(2, run.Scene.Store.GetInt(PlaySpeedControl.SpeedKey));
        Assert.Equal(2f, run.Scene.Time.PlaySpeed);
    }

    [Fact]
    public void A_click_on_the_board_does_nothing_between_attacks()
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        // The first battle's help covers the board until the first attack.
        store.SetInt(BattlePanel.HelpSeenKey, 1);
        var run = new GameRun(store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        run.Click("Board");
        run.Host.Step();
        Assert.False(run.Scene.Time.FinishingPlay);
        Assert.Equal(4, BattleManager.instance.AttackCount);
    }

    [Fact]
    public void Only_play_animations_follow_the_speed_and_a_finish_completes_their_whole_chain_in_one_step()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Scene.Time.PlaySpeed = 4;
        host.Scene.Tweens.Float(0, 1, 1f, _ => { }).OnComplete(() => log.Add("normal"));
        host.Scene.Tweens.Float(0, 1, 1f, _ => { }).AtPlaySpeed().OnComplete(() =>
        {
            log.Add("play");
            host.Scene.Tweens.Float(0, 1, 100f, _ => { }).AtPlaySpeed().OnComplete(() => log.Add("chained play"));
            host.Scene.Tweens.Float(0, 1, 0.5f, _ => { }).OnComplete(() => log.Add("chained normal"));
        });
        host.StepSeconds(0.26f);
        Assert.Equal(["play"], log);
        host.Scene.Time.FinishPlay();
        host.Step();
        // The play chain finished at once; a normal tween started by it waits for its own time.
        Assert.Equal(["play", "chained play"], log);
        Assert.False(host.Scene.Time.FinishingPlay);
        host.StepSeconds(1f);
        Assert.Equal(["play", "chained play", "chained normal", "normal"], log);
    }
}
