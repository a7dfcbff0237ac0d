/*
 * Checks the rules screen and the volume rows of the settings screen. The rules panel takes its
 * text from AssetLoader when it opens and adds one label per frame, so tests step at least as many
 * frames as there are lines before they look at the whole text. The volume test shares one
 * MemoryStore between two runs to stand for a restart, and the static AudioManager.instance then
 * belongs to the later run.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public class RulesAndVolumeTests
{
    /// <summary>
    /// The text is split at "\n" alone: a final newline gives an empty last line, "\r" stays on its
    /// line, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("甲\n乙\n丙", new[] { "甲", "乙", "丙" })]
    [InlineData("甲\n乙\n", new[] { "甲", "乙", "" })]
    [InlineData("甲\r\n乙", new[] { "甲\r", "乙" })]
    [InlineData("", new[] { "" })]
    public void Rules_show_one_line_per_frame_in_order(string rules, string[] lines)
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        // Replaced before the panel is pushed, because the panel takes its lines on opening.
        AssetLoader.instance.Rules = rules;
        run.UI.Push("RulePanel");
        var panel = (RulePanel)run.UI.stack.Peek();
        // The first line is there straight after the push, before any frame; each step then adds
        // one more. The three steps after the loop show that nothing is added past the end.
        for (int shown = 1; shown <= lines.Length; shown++)
        {
            Assert.Equal(lines.Take(shown), panel.Content.Children.Select(c => c.GetComponent<Label>()!.Text));
            run.Host.Step();
        }
        run.Host.Step(3);
        Assert.Equal(lines.Length, panel.Content.Children.Count);
    }

    [Fact]
    public void Rules_lines_stack_downwards_and_the_view_scrolls_to_the_last_one()
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        run.UI.Push("RulePanel");
        var panel = (RulePanel)run.UI.stack.Peek();
        run.Host.Step(panel.strList.Length + 2);
        var tops = panel.Content.Children.Select(c => c.WorldRect.YMax).ToList();
        // Compares each line's top with that of the next one; heights grow upwards, so they must
        // strictly fall.
        Assert.All(tops.Zip(tops.Skip(1)), p => Assert.True(p.Second < p.First));

        var view = run.PanelNode("RulePanel", "Box/View");
        var last = panel.Content.Children[^1];
        // The last line has to start out of view, otherwise the check after scrolling would prove
        // nothing.
        Assert.False(view.WorldRect.Contains(last.WorldRect.Center));
        // Enough wheel steps for the whole text, a couple of lines each.
        for (int i = 0; i < panel.strList.Length; i++) run.Host.Wheel(view.WorldRect.Center, -1);
        Assert.True(view.WorldRect.Contains(last.WorldRect.Center));
    }

    [Theory]
    [InlineData("StartGamePanel", "Rules", "click")]
    [InlineData("BattlePanel", "Rules", "click")]
    [InlineData("BattlePanel", "Rules", "Escape")]
    public void The_rules_open_to_read_from_the_title_and_the_battle_screen_and_close_back_to_it(string screen, string button, string close)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var run = new GameRun(store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        if (screen == "BattlePanel")
        {
            run.Click("Menu/Start");
            run.PickReward();
        }
        run.StepUntilClickable(screen, button);
        // Noted before the rules open, so closing has to restore exactly this stack, with nothing
        // extra closed or left over.
        var below = run.UI.stack.Select(p => p.GetType().Name).ToList();
        run.Click(button);
        run.StepUntilClickable("RulePanel", RulePanel.BackPath);
        var panel = (RulePanel)run.UI.stack.Peek();
        run.Host.Step(panel.strList.Length + 1);
        Assert.Equal(panel.strList, panel.Content.Children.Select(c => c.GetComponent<Label>()!.Text));
        // Nothing to agree to or leave: only the way back.
        Assert.False(run.PanelNode("RulePanel", RulePanel.AgreePath).ActiveInHierarchy);
        Assert.False(run.PanelNode("RulePanel", RulePanel.CancelPath).ActiveInHierarchy);

        if (close == "click") run.Click(RulePanel.BackPath);
        else Assert.True(run.Host.Press(Key.Escape));
        run.Host.Step();
        Assert.Equal(below, run.UI.stack.Select(p => p.GetType().Name));
        // Closing a rules screen opened for reading must neither ask the platform to quit nor
        // withdraw the stored agreement.
        Assert.Equal(0, run.Host.Platform.QuitRequests);
        Assert.Equal(1, store.GetInt(AssetLoader.AgreeRuleKey));
    }

    [Fact]
    public void Volume_rows_stop_at_their_ends_and_the_stored_step_survives_a_restart()
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var run = new GameRun(store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Setting");
        run.Click("Menu/Setting");
        run.StepUntilClickable("SettingPanel", "Box/Effect/Plus");
        // The row already stands at its top step of 5, so this click must change nothing.
        run.Click("Box/Effect/Plus");
        Assert.Equal("(   5   )", run.Text("SettingPanel", "Box/Effect/Num"));
        // One click more than the five steps down to 0, to show that the row stops there.
        for (int i = 0; i < 6; i++) run.Click("Box/Effect/Minus");
        Assert.Equal("(   0   )", run.Text("SettingPanel", "Box/Effect/Num"));
        Assert.Equal(0f, store.GetFloat(AudioManager.EffectVolumnKey));
        Assert.Equal(0f, AudioManager.instance.ButtonSoundPlayer.Volume);
        for (int i = 0; i < 3; i++) run.Click("Box/Effect/Plus");
        // Each of the five steps is worth 0.2, so three clicks up from 0 store 0.6.
        Assert.Equal(0.6f, store.GetFloat(AudioManager.EffectVolumnKey), 5);

        var again = new GameRun(store: store);
        again.StepUntilTop("StartGamePanel");
        Assert.Equal(0.6f, AudioManager.instance.ButtonSoundPlayer.Volume, 5);
        again.StepUntilClickable("StartGamePanel", "Menu/Setting");
        again.Click("Menu/Setting");
        again.StepUntilClickable("SettingPanel", "Box/Effect/Plus");
        Assert.Equal("(   3   )", again.Text("SettingPanel", "Box/Effect/Num"));
        // The music row was never touched and still shows 5, so the two volumes are kept apart.
        Assert.Equal("(   5   )", again.Text("SettingPanel", "Box/Music/Num"));
    }
}
