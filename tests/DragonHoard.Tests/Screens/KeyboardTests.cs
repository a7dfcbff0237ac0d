/*
 * Drives the game by key presses and checks the panel stack, the battle's counters and the items
 * owned afterwards. Host.Press tells whether a control took the key, so a false result means that
 * nothing was pressed. A panel that has just opened may not take keys yet; the tests then wrap
 * Press in StepUntil, which tries once a frame and stops at the first press that is taken, so
 * exactly one press counts.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The game's keys press the same controls a click would, and only when a click would reach them.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Waits until the attack button takes a click, because a key is refused as long as a click
    /// would be. No attack has been made yet, so AttackCount is still 4.
    /// </summary>
    private static GameRun AtBattle()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        return run;
    }

    /// <summary>
    /// A stack lists its top first; reversed, the text reads from the bottom panel to the one on
    /// top.
    /// </summary>
    private static string Stack(GameRun run) => string.Join(" > ", run.UI.stack.Reverse().Select(p => p.GetType().Name));

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_attacks_from_the_battle_screen(Key key)
    {
        var run = AtBattle();
        Assert.True(run.Host.Press(key));
        // Down from 4 within the press itself, before any frame is stepped.
        Assert.Equal(3, BattleManager.instance.AttackCount);
        Assert.Equal(GameState.WaitToAttack, BattleManager.instance.state);
        // The button is hidden while the attack plays: a second press starts nothing.
        run.Host.Step();
        run.Host.Press(key);
        Assert.Equal(3, BattleManager.instance.AttackCount);
    }

    /// <summary>
    /// The key that opens, the stack it leads to, the key that closes. B works both ways; Escape
    /// opens the question about leaving and also turns it down.
    /// </summary>
    [Theory]
    [InlineData(Key.B, "BattlePanel > BackpackPanel", Key.Escape)]
    [InlineData(Key.B, "BattlePanel > BackpackPanel", Key.B)]
    [InlineData(Key.Escape, "BattlePanel > DialogPanel", Key.Escape)]
    public void A_key_on_the_battle_screen_opens_its_panel_and_a_key_closes_it_again(Key key, string opened, Key close)
    {
        var run = AtBattle();
        Assert.True(run.Host.Press(key));
        Assert.Equal(opened, Stack(run));
        // Covered by the new panel, the battle screen's keys do nothing.
        run.Host.Press(Key.Space);
        // Still the full 4, so the covered attack button did not take the space key.
        Assert.Equal(4, BattleManager.instance.AttackCount);
        Assert.True(run.Host.StepUntil(() => run.Host.Press(close), 200));
        run.Host.Step();
        Assert.Equal("BattlePanel", Stack(run));
    }

    [Fact]
    public void Escape_closes_the_settings_over_the_title()
    {
        var run = GameRun.Agreed();
        run.StepUntilClickable("StartGamePanel", "Menu/Setting");
        run.Click("Menu/Setting");
        Assert.Equal("StartGamePanel > SettingPanel", Stack(run));
        Assert.True(run.Host.StepUntil(() => run.Host.Press(Key.Escape), 200));
        Assert.Equal("StartGamePanel", Stack(run));
        // On the title itself escape asks whether to quit.
        run.Host.Step();
        Assert.True(run.Host.Press(Key.Escape));
        Assert.Equal("StartGamePanel > DialogPanel", Stack(run));
    }

    [Fact]
    public void Escape_on_the_notice_asks_first_while_its_refusal_button_ends_at_once()
    {
        // Nothing is agreed to in this run, so it opens on the notice and not on the title.
        var run = new GameRun(seed: 3);
        run.StepUntilClickable("DialogPanel", "Box/Cancel");
        Assert.True(run.Host.Press(Key.Escape));
        Assert.Equal(0, run.Host.Platform.QuitRequests);
        // Notice and question are both a DialogPanel, so only the text tells which one is on top.
        Assert.Equal(QuitQuestion.Text, run.Text("DialogPanel", "Box/MainText"));
        // The second Escape closes the question alone: the notice comes back unanswered and
        // nothing has quit.
        Assert.True(run.Host.StepUntil(() => run.Host.Press(Key.Escape), 200));
        run.Host.Step();
        Assert.Equal(AssetLoader.ConsentText, run.Text("DialogPanel", "Box/MainText"));

        run.Click("Box/Cancel");
        Assert.Equal(1, run.Host.Platform.QuitRequests);
    }

    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D2, 1)]
    [InlineData(Key.D3, 2)]
    public void A_digit_picks_its_card_and_no_second_one(Key key, int slot)
    {
        var run = GameRun.AtFirstReward();
        var panel = (RewardPanel)run.UI.stack.Peek();
        run.StepUntilClickable("RewardPanel", $"Cards/Slot{slot}/Card");
        // Noted before the press, to compare with the item that arrives.
        int offered = panel.rewards[slot].id;
        Assert.True(run.Host.Press(key));
        Assert.True(panel.rewards[slot].chosen);
        run.Host.Step();
        // All three digits again, the picked one included: the offer may still be closing, and
        // none of them may add a second item.
        foreach (var other in new[] { Key.D1, Key.D2, Key.D3 }) run.Host.Press(other);
        Assert.Equal([offered], PlayerManager.instance.items.Select(i => i.id));
        Assert.True(run.Host.StepUntil(() => run.Top == "BattlePanel", 200));
    }

    [Fact]
    public void R_refreshes_the_offer_while_refreshes_are_left()
    {
        var run = GameRun.AtFirstReward();
        run.StepUntilClickable("RewardPanel", "Bottom/Refresh");
        // Compared with the count before, so the test does not depend on how many refreshes a game
        // grants.
        int before = BattleManager.instance.RefreshRewardCount;
        Assert.True(run.Host.Press(Key.R));
        Assert.Equal(before - 1, BattleManager.instance.RefreshRewardCount);
        // The battle screen below is covered: neither the attack nor the backpack takes its key.
        Assert.False(run.Host.Press(Key.Space));
        Assert.False(run.Host.Press(Key.B));
        Assert.Equal("BattlePanel > RewardPanel", Stack(run));
    }

    [Fact]
    public void Enter_confirms_each_dialog_as_its_confirm_button_does()
    {
        var run = AtBattle();
        Assert.True(run.Host.Press(Key.Escape));
        // Leaving asks twice; Enter answers both, one press each, as two clicks on the confirm would.
        Assert.True(run.Host.StepUntil(() => run.Host.Press(Key.Enter), 200));
        // The same stack as before the Enter, but with the second question on it; had one press
        // answered both, the settlement would be on top here.
        Assert.Equal("BattlePanel > DialogPanel", Stack(run));
        Assert.True(run.Host.StepUntil(() => run.Host.Press(Key.Enter), 200));
        Assert.Equal("SettlementPanel", run.Top);
    }

    [Fact]
    public void Enter_starts_the_seeded_game_when_the_seed_field_has_let_go_of_the_keyboard()
    {
        var run = GameRun.Agreed(seed: 5);
        run.StepUntilClickable("StartGamePanel", "Menu/Seed");
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
        var field = run.PanelNode(nameof(SeedPanel), "Box/Field").GetComponent<InputField>()!;
        // Typed without clicking the field first: opening the panel has already given it the
        // keyboard.
        run.Scene.Input.TextInput("4242");
        field.Unfocus();
        Assert.True(run.Host.Press(Key.Enter));
        Assert.Equal("RewardPanel", run.Top);
        // The typed seed wins over the 5 the run was made with. A missing recorder gives null and
        // fails as well.
        Assert.Equal(4242UL, GameContext.Of(run.Scene).Recorder?.Seed);
    }
}
