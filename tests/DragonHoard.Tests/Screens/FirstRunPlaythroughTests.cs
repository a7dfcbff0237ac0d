/*
 * Plays one game from the consent dialog to the settlement and back to the title, checking each
 * screen on the way. The steps form a chain, each starting on the screen the one before has
 * opened, so a failure early on stops the rest. The middle part is a loop that looks at the top
 * panel every frame and picks or attacks when a click would get through. Counts gathered there are
 * then checked against the settlement text.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>A first run played as a person would, by clicks only, from the consent dialog back to the title.</summary>
public class FirstRunPlaythroughTests
{
    [Fact]
    public void First_run_from_consent_to_settlement_and_back_to_the_title()
    {
        // No store with a stored agreement is passed, which is why the consent dialog comes up;
        // GameRun.Agreed would skip it.
        var run = new GameRun(seed: 11);
        var host = run.Host;

        // Consent dialog over the loading panel.
        run.StepUntilTop("DialogPanel");
        Assert.Equal(["LoadingPanel", "DialogPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        var dialog = (DialogPanel)run.UI.stack.Peek();
        Assert.Equal(AssetLoader.ConsentText, dialog.Tmp_MainText.Text);
        run.StepUntilClickable("DialogPanel", "Box/Cancel");
        run.Click("Box/Cancel");
        // The headless platform just counts the request, so the dialog stays open and the run can
        // go on.
        Assert.Equal(1, host.Platform.QuitRequests);
        Assert.Equal("DialogPanel", run.Top);

        // The link opens the rules; its lines arrive one per frame.
        var link = dialog.Tmp_MainText.LinkRect("privacy_policy");
        Assert.NotNull(link);
        // The link is part of the label, not a node of its own, so the ray has to hit the label at
        // the link's centre.
        Assert.Equal(dialog.Tmp_MainText.Node, run.Scene.Input.Raycast(link.Value.Center));
        host.ClickAt(link.Value.Center);
        Assert.Equal("RulePanel", run.Top);
        var rules = (RulePanel)run.UI.stack.Peek();
        var lines = AssetLoader.instance.Rules.Split('\n');
        Assert.Single(rules.Content.Children);
        // One line is there already, so this many frames is more than enough; the equality below
        // would also catch a line added twice.
        host.Step(lines.Length + 1);
        Assert.Equal(lines, rules.Content.Children.Select(c => c.GetComponent<Label>()!.Text));

        run.StepUntilClickable("RulePanel", "Box/Agree");
        run.Click("Box/Agree");
        Assert.Equal(1, host.Store.GetInt(AssetLoader.AgreeRuleKey));
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        var bgm = (RecordingSoundPlayer)AudioManager.instance.BGMPlayer;
        Assert.Equal("MainBGM", bgm.Played[^1]);

        // Settings: the music row starts at 5; minus twice stores 0.6.
        run.StepUntilClickable("StartGamePanel", "Menu/Setting");
        run.Click("Menu/Setting");
        run.StepUntilClickable("SettingPanel", "Box/Music/Minus");
        // One step is worth 0.2 of the volume: 5 stands for 1.0, and 3 for 0.6. The row, the store
        // and the music player must agree.
        Assert.Equal("(   5   )", run.Text("SettingPanel", "Box/Music/Num"));
        run.Click("Box/Music/Minus");
        run.Click("Box/Music/Minus");
        Assert.Equal("(   3   )", run.Text("SettingPanel", "Box/Music/Num"));
        Assert.Equal(0.6f, host.Store.GetFloat(AudioManager.BcgVolumnKey), 5);
        Assert.Equal(0.6f, bgm.Volume, 5);
        // The effect volume has its own key and must not move with the music.
        Assert.Equal(1f, host.Store.GetFloat(AudioManager.EffectVolumnKey));
        run.Click("Box/Close");
        Assert.Equal("StartGamePanel", run.Top);

        // Start: the battle screen under the first reward offer.
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        Assert.Equal(["BattlePanel", "RewardPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        Assert.Equal("BattleBGM", bgm.Played[^1]);
        Assert.Equal("剩余回合：4", run.Text("BattlePanel", "Top/LastRound"));
        Assert.Equal("0", run.Text("BattlePanel", "CE/Value"));
        Assert.Equal("Lv.1", run.Text("BattlePanel", "Boss/HPBar/Level"));
        Assert.Equal("40/40", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));

        int picks = 0, attacks = 0;
        // The frame limit keeps a stuck game from hanging the test; the check after the loop then
        // reports the panel it stopped on.
        for (int guard = 0; guard < 20_000 && run.Top != "SettlementPanel"; guard++)
        {
            var top = run.Top;
            if (top is "RewardPanel" or "MonsterRewardPanel")
            {
                var card = run.PanelNode(top, "Cards/Slot1/Card");
                // Asked anew each frame instead of waited for, since a panel can be on top before
                // it takes clicks.
                if (run.Reaches(card))
                {
                    int owned = PlayerManager.instance.items.Count;
                    run.Click("Cards/Slot1/Card");
                    picks++;
                    // Just the ordinary offer is known here to add one item, so a bonus pick is
                    // left unchecked.
                    if (top == "RewardPanel") Assert.Equal(owned + 1, PlayerManager.instance.items.Count);
                    // Waits for the offer to go, so that the same one is not clicked and counted
                    // twice.
                    run.StepUntilTop("BattlePanel");
                }
            }
            else if (top == "BattlePanel")
            {
                var attack = run.PanelNode("BattlePanel", "Attack");
                if (attack.ActiveInHierarchy && run.Reaches(attack))
                {
                    int before = BattleManager.instance.AttackCount;
                    run.Click("Attack");
                    attacks++;
                    // The attack is paid for in the click itself, before its animation plays, and
                    // the button is gone at once.
                    Assert.Equal(before - 1, BattleManager.instance.AttackCount);
                    Assert.False(attack.ActiveSelf);
                }
            }
            host.Step();
        }
        Assert.Equal("SettlementPanel", run.Top);
        Assert.True(attacks >= 4, $"only {attacks} attacks");
        // One pick comes before the first attack and another offer before each later one, so four
        // attacks need at least four picks.
        Assert.True(picks >= attacks, $"{picks} picks for {attacks} attacks");

        var battle = BattleManager.instance;
        // Levels start at 1 and the current dragon is still alive, so the number defeated is its
        // level less one.
        string expected = $"你坚持了{battle.His_roundCount}回合\r\n\r\n击败了{battle.monster.level - 1}条魔龙\r\n\r\n" +
            $"对魔龙造成了{battle.His_damageCount}点伤害\r\n\r\n单回合最高伤害为{battle.His_maxDamage}";
        Assert.Equal(expected, run.Text("SettlementPanel", "Box/MainText"));
        Assert.Equal(0, battle.AttackCount);

        run.StepUntilClickable("SettlementPanel", "Box/Exit");
        run.Click("Box/Exit");
        // Gives the closed panels a frame to leave the scene before the battle panel is looked up.
        host.Step();
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Equal("MainBGM", bgm.Played[^1]);
        Assert.Null(host.Find("BattlePanel"));
        Assert.Empty(host.Errors);
    }
}
