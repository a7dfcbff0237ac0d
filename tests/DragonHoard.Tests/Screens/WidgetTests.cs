/*
 * Exercises the small interface parts: tips, fades, pops, tabs, closing by click and links in
 * text. Timing tests step the host by frames or seconds and read position, scale or alpha between
 * steps. Some tests use the shipped panels, and others add nodes under the scene root and fit the
 * component by hand. Where a test changes a component's settings, it does so before the step or
 * click that depends on them.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public class WidgetTests
{
    /// <summary>
    /// Starts with consent given, so no dialog comes first, and returns as soon as the title is on
    /// top, while its menu may still be fading in.
    /// </summary>
    private static GameRun AtTitle()
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        return run;
    }

    [Fact]
    public void A_tip_rises_200_and_fades_out_in_0_7_seconds_then_is_gone()
    {
        var run = AtTitle();
        GameManager.Tip("次数不足");
        // A new tip is added as the last child of the canvas, so it is found there.
        var tip = run.Scene.Root.Find("Canvas")!.Children[^1];
        // The motion alone: the shipped tip first holds still (tested below).
        tip.GetComponent<PopTip>()!.holdTime = 0;
        Assert.Equal("次数不足", tip.GetComponentInChildren<Label>()!.Text);
        var group = tip.GetComponent<ControlGroup>()!;
        float y0 = tip.WorldPosition.Y;
        run.Host.StepSeconds(0.35f);
        // Half way, only movement in progress is required, not a given curve: the rise must be
        // strictly under way and the alpha between its ends.
        Assert.InRange(tip.WorldPosition.Y - y0, 1, 199);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        run.Host.StepSeconds(0.35f);
        Assert.True(tip.IsDestroyed);
        // The destroyed node can still be read, so its last position and alpha show that the
        // motion ran to its end.
        Assert.Equal(y0 + 200, tip.WorldPosition.Y, 2);
        Assert.Equal(0, group.Alpha, 3);
    }

    [Fact]
    public void A_tip_stands_fully_shown_long_enough_to_read_before_it_rises()
    {
        var run = AtTitle();
        GameManager.Tip("次数不足");
        var tip = run.Scene.Root.Find("Canvas")!.Children[^1];
        var group = tip.GetComponent<ControlGroup>()!;
        float y0 = tip.WorldPosition.Y;
        float hold = tip.GetComponent<PopTip>()!.holdTime;
        // The hold time comes from the shipped tip, so shortening it below one second fails here.
        Assert.True(hold >= 1f, $"held {hold} s");
        // Stops 0.05 s before the hold ends, when the tip must not have moved or faded.
        run.Host.StepSeconds(hold - 0.05f);
        Assert.Equal(y0, tip.WorldPosition.Y, 2);
        Assert.Equal(1, group.Alpha, 3);
        // Uses up the last 0.05 s of the hold, then 0.75 s for a motion that takes 0.7 s.
        run.Host.StepSeconds(0.05f + 0.75f);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void Title_menu_fades_in_and_ignores_clicks_until_it_is_visible()
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        // The fade that holds the controls off (the shipped title lets its menu answer at once, tested below).
        run.PanelNode("StartGamePanel", "Menu").GetComponent<FadeToShow>()!.holdControls = true;
        run.Host.Step();
        var menu = run.PanelNode("StartGamePanel", "Menu");
        var group = menu.GetComponent<ControlGroup>()!;
        // Click returns whether the node took the click; false here means that the fading group
        // held it off.
        Assert.False(run.Host.Click(run.PanelNode("StartGamePanel", "Menu/Setting")));
        Assert.Equal("StartGamePanel", run.Top);
        Assert.InRange(group.Alpha, 0, 0.99f);
        // Long enough for the fade to finish, after which the same click must work.
        run.Host.StepSeconds(0.6f);
        Assert.Equal(1, group.Alpha, 3);
        Assert.True(run.Host.Click(run.PanelNode("StartGamePanel", "Menu/Setting")));
        Assert.Equal("SettingPanel", run.Top);
    }

    [Fact]
    public void The_shipped_title_menu_takes_a_click_on_its_first_frame_while_it_fades_in()
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        run.Host.Step();
        var group = run.PanelNode("StartGamePanel", "Menu").GetComponent<ControlGroup>()!;
        // The low alpha proves that the click below comes while the menu is still almost
        // invisible, not after the fade.
        Assert.InRange(group.Alpha, 0, 0.2f);
        Assert.True(run.Host.Click(run.PanelNode("StartGamePanel", "Menu/Setting")));
        Assert.Equal("SettingPanel", run.Top);
    }

    [Fact]
    public void Pop_to_show_goes_to_its_peak_in_half_the_time_and_back_to_1()
    {
        var run = AtTitle();
        var node = run.Scene.Root.AddChild("Pop");
        var pop = node.AddComponent<PopToShow>();
        // The values are set before the first step, so the whole motion runs with them.
        pop.initScale = 0.5f;
        pop.maxScale = 1.2f;
        pop.PopTime = 0.4f;
        var scales = new List<float>();
        // Thirty frames are 0.5 s, which leaves a few frames after the motion's 0.4 s to show that
        // the scale stays at 1.
        for (int frame = 0; frame < 30; frame++)
        {
            run.Host.Step();
            scales.Add(node.LocalScale);
        }
        // 60 frames a second: the peak lands at 0.2 s (frame 12), the rest at 0.4 s (frame 24).
        Assert.InRange(scales[0], 0.5f, 0.9f);
        Assert.Equal(1.2f, scales.Max(), 3);
        // The list starts at index 0 after the first step, so frame 12 is index 11; the range
        // leaves room for two frames more.
        Assert.InRange(scales.IndexOf(scales.Max()), 11, 13);
        Assert.Equal(1f, scales[^1], 3);
    }

    [Fact]
    public void Toggle_tabs_keep_at_most_one_selection()
    {
        var run = AtTitle();
        var row = run.Scene.Root.AddChild("Tabs");
        row.SizeDelta = new System.Numerics.Vector2(300, 100);
        var group = row.AddComponent<ToggleGroup>();
        var tabs = new List<ToggleTab>();
        for (int i = 0; i < 3; i++)
        {
            var t = row.AddChild("Tab" + i);
            t.SizeDelta = new System.Numerics.Vector2(100, 100);
            // Centres fall at -100, 0 and 100, so the tabs of width 100 fill the row of 300
            // without overlapping and a click meets just one.
            t.AnchoredPosition = new System.Numerics.Vector2(i * 100 - 100, 0);
            var tab = t.AddComponent<ToggleTab>();
            // Assigned by hand because the node is built in code; the tab shows its state through
            // this image's colour.
            tab.sImg = t.AddComponent<Image>();
            tabs.Add(tab);
        }
        // One frame passes before the group's list and the tab indices are read.
        run.Host.Step();
        Assert.Equal([0, 1, 2], group.list.Select(t => t.index));

        Assert.True(run.Host.Click(tabs[1].Node));
        Assert.Equal(1, group.selected);
        Assert.Equal(ToggleTab.SelectedColor, tabs[1].sImg.Color);
        Assert.True(run.Host.Click(tabs[2].Node));
        Assert.Equal(ToggleTab.UnselectedColor, tabs[1].sImg.Color);
        Assert.Equal(ToggleTab.SelectedColor, tabs[2].sImg.Color);
        Assert.Same(tabs[2].Node, group.GetSelected());
        // A second click on the selected tab clears the selection, which the group reports as -1
        // and a null node.
        Assert.True(run.Host.Click(tabs[2].Node));
        Assert.Equal(-1, group.selected);
        Assert.Equal(ToggleTab.UnselectedColor, tabs[2].sImg.Color);
        Assert.Null(group.GetSelected());
    }

    [Fact]
    public void Click_to_close_pops_the_top_panel_and_does_nothing_on_an_empty_stack()
    {
        var run = AtTitle();
        run.StepUntilClickable("StartGamePanel", "Menu/Setting");
        run.Click("Menu/Setting");
        run.StepUntilClickable("SettingPanel", "Box/Close");
        // Outside the settings box the shade closes it.
        Assert.Equal(run.PanelNode("SettingPanel", "Shade"), run.Scene.Input.Raycast(new System.Numerics.Vector2(20, 20)));
        run.Host.ClickAt(new System.Numerics.Vector2(20, 20));
        Assert.Equal("StartGamePanel", run.Top);

        // Empties the stack, so the click below reaches ClickToClose with no panel to pop; it must
        // still be taken and must not throw.
        run.UI.PopAll();
        var node = run.Scene.Root.AddChild("Closer");
        node.AddComponent<Image>();
        node.AddComponent<ClickToClose>();
        Assert.True(run.Host.Click(node));
        Assert.Equal("", run.Top);
    }

    [Fact]
    public void Link_logger_writes_the_first_link_text_or_None()
    {
        var run = new GameRun();
        run.StepUntilClickable("DialogPanel", "Box/Check");
        var text = ((DialogPanel)run.UI.stack.Peek()).Tmp_MainText;
        // Switched off so that the click on the link reaches only the logger and the dialog stays
        // on top, as checked at the end.
        text.Node.GetComponent<RuleTest>()!.Enabled = false;
        var logger = text.Node.AddComponent<Test>();
        logger.tmp = text;
        var rect = text.Node.WorldRect;

        // The first click misses the link and the second hits it, which gives the order of the two
        // expected lines.
        run.Host.ClickAt(new System.Numerics.Vector2(rect.X + 4, rect.Y + 4));
        run.Host.ClickAt(text.LinkRect("privacy_policy")!.Value.Center);

        // Only the last two information lines count, so whatever start-up logged before them does
        // not matter.
        Assert.Equal(["None", "《隐私条约》"], run.Host.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).TakeLast(2));
        Assert.Equal("DialogPanel", run.Top);
    }

    [Fact]
    public void The_consent_link_wrapped_over_two_lines_opens_the_rules_from_its_second_line()
    {
        var run = new GameRun();
        run.StepUntilClickable("DialogPanel", "Box/Check");
        var text = ((DialogPanel)run.UI.stack.Peek()).Tmp_MainText;
        // Narrow the text until the link breaks, as it does at some window sizes with the real font.
        var size = text.Node.SizeDelta;
        // Takes off 2 units at a time until the link has two rectangles. The lower limit of 100
        // ends the loop if the text never breaks, and the count below then fails.
        while (text.LinkRects("privacy_policy").Count < 2 && text.Node.Size.X > 100)
            text.Node.SizeDelta = size with { X = text.Node.SizeDelta.X - 2 };
        var rects = text.LinkRects("privacy_policy");
        Assert.Equal(2, rects.Count);
        // The first piece holds the opening mark and the second the closing one, so the pieces are
        // in reading order and the break lies inside the link.
        var laid = text.GetLayout().Where(r => r.Style.LinkId == "privacy_policy").ToList();
        Assert.StartsWith("《", laid[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("》", laid[1].Text, StringComparison.Ordinal);

        // Aims at the second rectangle, which a hit test that knows only the link's first line
        // would miss.
        run.Host.ClickAt(rects[1].Center);
        run.Host.Step();

        Assert.Equal("RulePanel", run.Top);
    }
}
