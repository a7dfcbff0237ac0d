/*
 * Checks the panel stack of UIManager: the order of Enter, Disable, Enable and Exit, which panel
 * takes input, and what happens when a push fails. The constructor registers probe layouts by
 * name; a test then pushes and pops them and compares the shared static journal, to which the
 * probe panels add their calls, with an exact sequence. Popped panels leave the stack at once but
 * are destroyed only when the host steps to the end of the frame, so the tests step before looking
 * at nodes. The last test covers the floating tip, which lies on the same canvas.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Core;

/// <summary>A panel whose button closes it and opens another, then keeps using its own nodes.</summary>
public sealed class ProbeSwapPanel : ProbePanel
{
    public Label Tmp_Title = null!;
    /// <summary>
    /// Stays false unless Btn_Swap runs to its last line, so it also tells whether a click reached
    /// the button.
    /// </summary>
    public bool FinishedOnLiveNodes;

    public void Btn_Swap()
    {
        // Pop takes the panel off the stack but leaves its nodes alive until the end of the frame,
        // which is why the lines below can still write to the title and search the node.
        UIManager.instance.Pop();
        UIManager.instance.Push("ProbePanelB");
        Tmp_Title.Text = "closed";
        FinishedOnLiveNodes = !Tmp_Title.Node.IsDestroyed && Node.Find("Title") == Tmp_Title.Node && !IsDestroyed;
    }
}

public class PanelStackTests
{
    private readonly GameFixture _game = new();

    public PanelStackTests()
    {
        // The journal is static and outlives a test, so entries left by an earlier one would break
        // the exact sequences compared here.
        ProbePanel.Journal.Clear();
        foreach (var name in new[] { "ProbePanelA", "ProbePanelB", "ProbePanelC" })
            _game.RegisterPanel(name, GameFixture.PanelJson(name));
        // The layout ties Tmp_Title to the child named Title and the button's click to Btn_Swap by
        // name; renaming either member means changing these strings too.
        _game.RegisterPanel("ProbeSwapPanel", """
            {"name": "ProbeSwapPanel", "stretch": [0, 0, 0, 0],
             "components": [{"type": "ControlGroup"}, {"type": "ProbeSwapPanel", "Tmp_Title": "Title"}],
             "children": [
               {"name": "Title", "components": [{"type": "Label", "text": "open"}]},
               {"name": "Swap", "rect": {"size": [200, 80]},
                "components": [{"type": "Image"}, {"type": "Button", "onClick": [{"target": "", "call": "ProbeSwapPanel.Btn_Swap"}]}]}
             ]}
            """);
    }

    private UIManager UI => UIManager.instance;
    private List<string> Journal => ProbePanel.Journal;

    /// <summary>
    /// Returns the panel handed to the callback, which has to run before Push returns. If the push
    /// fails, got stays null and IsType fails; IsType also wants exactly T, so a subclass wouldn't
    /// pass.
    /// </summary>
    private T Push<T>(string name) where T : BasePanel
    {
        BasePanel? got = null;
        UI.Push(name, p => got = p);
        return Assert.IsType<T>(got);
    }

    [Fact]
    public void Push_disables_the_old_top_then_enters_the_new_one_then_calls_back_with_it()
    {
        var a = Push<ProbePanelA>("ProbePanelA");
        UI.Push("ProbePanelB", p =>
        {
            // Goes into the same journal as the panels' own entries, so one comparison also fixes
            // the callback's place after Enter.
            Journal.Add("callback:" + p.GetType().Name);
            Assert.Same(p, UI.stack.Peek());
        });

        Assert.Equal(["ProbePanelA.Enter", "ProbePanelA.Disable", "ProbePanelB.Enter", "callback:ProbePanelB"], Journal);
        Assert.False(a.group.Interactable);
        Assert.True(UI.GetTopPanel<ProbePanelB>()!.group.Interactable);
        Assert.Same(_game.Canvas, UI.stack.Peek().Node.Parent);
    }

    [Fact]
    public void Pop_exits_the_top_and_enables_the_one_below()
    {
        var a = Push<ProbePanelA>("ProbePanelA");
        var b = Push<ProbePanelB>("ProbePanelB");
        Journal.Clear();

        UI.Pop();

        Assert.Equal(["ProbePanelB.Exit", "ProbePanelA.Enable"], Journal);
        Assert.Same(a, UI.stack.Peek());
        Assert.True(a.group.Interactable);
        Assert.False(b.IsDestroyed); // until the end of the frame
        // Finishes the frame, which carries out the pending destruction.
        _game.Host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Null(_game.Canvas.Find("ProbePanelB"));
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void Pop_of_the_last_panel_sends_no_Enable_and_Pop_of_an_empty_stack_does_nothing()
    {
        Push<ProbePanelA>("ProbePanelA");
        UI.Pop();
        // The stack is already empty here, so this call must add nothing to the journal.
        UI.Pop();

        Assert.Equal(["ProbePanelA.Enter", "ProbePanelA.Exit"], Journal);
        Assert.Empty(UI.stack);
        Assert.Equal("", UI.GetTopUIName());
        Assert.Null(UI.GetTopPanel<BasePanel>());
    }

    [Fact]
    public void PopAll_closes_top_first_and_each_surfacing_panel_is_enabled_before_its_exit()
    {
        Push<ProbePanelA>("ProbePanelA");
        Push<ProbePanelB>("ProbePanelB");
        Push<ProbePanelC>("ProbePanelC");
        Journal.Clear();

        // C exits, B is enabled and then exits, and A follows in the same way: three panels give 3
        // exits and 2 enables.
        UI.PopAll();

        Assert.Equal(
            ["ProbePanelC.Exit", "ProbePanelB.Enable", "ProbePanelB.Exit", "ProbePanelA.Enable", "ProbePanelA.Exit"],
            Journal);
        Assert.Empty(UI.stack);
        _game.Host.Step();
        Assert.Empty(_game.Canvas.Children);
    }

    [Fact]
    public void Pushing_an_unregistered_name_logs_it_and_changes_nothing()
    {
        var a = Push<ProbePanelA>("ProbePanelA");
        Journal.Clear();
        bool called = false;

        // The overloads with and without an explicit parent must both refuse the name, hence two
        // equal log lines below.
        UI.Push("RewardPanel", _ => called = true);
        UI.Push("RewardPanel", _game.Canvas, _ => called = true);

        Assert.Equal(["RewardPanel面板不存在", "RewardPanel面板不存在"], _game.Errors);
        Assert.False(called);
        Assert.Empty(Journal);
        Assert.Same(a, Assert.Single(UI.stack));
        Assert.True(a.group.Interactable);
    }

    [Fact]
    public void The_top_name_and_panel_follow_the_stack()
    {
        Assert.Equal("", UI.GetTopUIName());
        Push<ProbePanelA>("ProbePanelA");
        Push<ProbePanelB>("ProbePanelB");

        Assert.Equal("ProbePanelB", UI.GetTopUIName());
        Assert.NotNull(UI.GetTopPanel<ProbePanelB>());
        Assert.NotNull(UI.GetTopPanel<ProbePanel>()); // a base class matches too
        // A is still on the stack, but only the top panel is matched against the type.
        Assert.Null(UI.GetTopPanel<ProbePanelA>());
    }

    [Fact]
    public void Each_push_is_a_fresh_copy_and_a_template_can_be_pushed_directly()
    {
        var first = Push<ProbePanelA>("ProbePanelA");
        var second = Push<ProbePanelA>("ProbePanelA");
        BasePanel? direct = null;
        // This overload takes the template itself instead of looking up a name.
        UI.Push(UI.panels["ProbePanelC"], _game.Canvas, p => direct = p);

        Assert.NotSame(first, second);
        Assert.NotSame(first.Node, second.Node);
        Assert.IsType<ProbePanelC>(direct);
        Assert.Equal(3, _game.Canvas.Children.Count);
    }

    [Fact]
    public void A_button_that_pops_its_own_panel_and_pushes_another_finishes_on_live_nodes()
    {
        var swap = Push<ProbeSwapPanel>("ProbeSwapPanel");

        Assert.True(_game.Host.Click(swap.Node.Find("Swap")!));

        Assert.True(swap.FinishedOnLiveNodes);
        Assert.Equal("ProbePanelB", UI.GetTopUIName());
        // No Enable or Disable appears, since the stack is empty between the pop and the push.
        Assert.Equal(["ProbeSwapPanel.Enter", "ProbeSwapPanel.Exit", "ProbePanelB.Enter"], Journal);
        _game.Host.Step();
        Assert.True(swap.IsDestroyed);
        Assert.Null(_game.Canvas.Find("ProbeSwapPanel"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_lower_panel_does_not_take_clicks_while_another_is_above_it()
    {
        var swap = Push<ProbeSwapPanel>("ProbeSwapPanel");
        // A transparent panel without graphics lets the pointer through to the lower one,
        // whose controls are switched off.
        Push<ProbePanelA>("ProbePanelA");

        Assert.False(_game.Host.Click(swap.Node.Find("Swap")!));
        Assert.False(swap.FinishedOnLiveNodes);
        Assert.Equal("ProbePanelA", UI.GetTopUIName());
    }

    /// <summary>
    /// Pairs a layout with text that its log line must contain: the first has no panel component,
    /// the second names a row layout that can't be found.
    /// </summary>
    public static TheoryData<string, string> BrokenLayouts => new()
    {
        { """{"name": "Plain", "components": [{"type": "ControlGroup"}]}""", "carries no panel component" },
        { """{"name": "Nested", "components": [{"type": "ControlGroup"}, {"type": "ProbeNestedPanel", "Row": "Prefabs/NoSuchRow"}]}""", "Prefabs/NoSuchRow" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_layout_that_cannot_become_a_panel_logs_one_line_and_changes_nothing(string json, string problem)
    {
        var a = Push<ProbePanelA>("ProbePanelA");
        _game.RegisterPanel("Broken", json);
        Journal.Clear();
        bool called = false;

        UI.Push("Broken", _ => called = true);
        // Ends a frame first, so that a copy waiting for removal would be gone before the canvas
        // is compared with a's node alone.
        _game.Host.Step();

        Assert.Contains(problem, Assert.Single(_game.Errors));
        Assert.False(called);
        Assert.Empty(Journal);
        Assert.Same(a, Assert.Single(UI.stack));
        Assert.True(a.group.Interactable);
        Assert.Equal([a.Node], _game.Canvas.Children);
    }

    [Fact]
    public void The_fixture_tip_rises_fades_and_removes_itself()
    {
        _game.WithShippedTip();
        GameManager.Tip("次数不足");
        var tip = _game.Canvas.Children[^1];
        // Without a hold time, 0.7 seconds must cover the whole rise and fade; the extra step
        // after it leaves room for the removal at the end of the frame.
        tip.GetComponent<PopTip>()!.holdTime = 0;
        float startY = tip.LocalPosition.Y;
        Assert.Equal("次数不足", tip.GetComponentInChildren<Label>()!.Text);

        _game.Host.StepSeconds(0.7f);
        _game.Host.Step();

        Assert.True(tip.IsDestroyed);
        // Leaves 0.1 for rounding on a rise of 200; the position can still be read after the node
        // is destroyed.
        Assert.True(tip.LocalPosition.Y - startY >= 199.9f);
        Assert.Empty(_game.Errors);
    }
}

/// <summary>A panel that names a row layout to be loaded when it is copied.</summary>
public sealed class ProbeNestedPanel : ProbePanel
{
    /// <summary>
    /// Set by the "Nested" layout above to a path with no layout behind it, which makes the push
    /// fail.
    /// </summary>
    public LayoutTemplate? Row;
}
