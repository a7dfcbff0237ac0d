/*
 * Tests how pointer and key input finds its target in a headless scene and which handlers it
 * tells. Box lays out nodes whose ProbePointer writes "name:event" lines to the shared _log, and
 * the tests then drive Input, directly or through the host, and compare the log or the raycast
 * result. Where the whole log is compared, the order of events is part of what is checked. xUnit
 * makes a new instance of the class for each case, so the scene and the log start empty.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class PointerInputTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private PointerInput Input => _host.Scene.Input;

    /// <summary>A node at canvas rect (x, y, w, h) with an image and a recording pointer handler.</summary>
    private Node Box(string name, float x, float y, float w, float h, Node? parent = null, bool handler = true)
    {
        var n = (parent ?? _host.Scene.Root).AddChild(name);
        // With both anchors on the same point, SizeDelta is the node's full size rather than an
        // addition to its parent's size.
        n.AnchorMin = n.AnchorMax = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        // Callers give canvas coordinates, but AnchoredPosition counts from the parent, so the
        // parent's corner is taken off. A parent must therefore be placed before its children are
        // made.
        var origin = parent == null ? Vector2.Zero : new Vector2(parent.WorldRect.X, parent.WorldRect.Y);
        n.AnchoredPosition = new Vector2(x, y) - origin;
        n.SizeDelta = new Vector2(w, h);
        n.AddComponent<Image>();
        // With handler false the node still has its Image and can be hit, but it has no probe to
        // log anything; tests use this for covers, icons and nodes that get another handler.
        if (handler) n.AddComponent<ProbePointer>().Log = _log;
        return n;
    }

    private void Click(float x, float y)
    {
        Input.PointerDown(new Vector2(x, y));
        Input.PointerUp(new Vector2(x, y));
    }

    [Fact]
    public void The_top_most_raycast_target_gets_the_press_release_and_click()
    {
        // Siblings added later lie on top. (150, 150) is inside both boxes and goes to Above,
        // while (50, 50) is inside Below alone.
        Box("Below", 0, 0, 300, 300);
        Box("Above", 100, 100, 100, 100);

        Click(150, 150);
        Click(50, 50);

        // The second click presses at a new place without a move before it, so the hover change
        // comes first: Above is left and Below entered before Below gets its press.
        Assert.Equal(["Above:enter", "Above:down", "Above:up", "Above:click",
            "Above:exit", "Below:enter", "Below:down", "Below:up", "Below:click"], _log);
        Assert.Equal("Above", Input.Raycast(new Vector2(120, 120))!.Name);
        Assert.Null(Input.Raycast(new Vector2(500, 500)));
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_lets_the_pointer_through_and_labels_do_by_default()
    {
        Box("Below", 0, 0, 300, 300);
        // Glass lies over Below with two graphics: an Image switched off as a target and a Label
        // left at its default. Either one catching the pointer would make the raycast return
        // Glass.
        var glass = Box("Glass", 0, 0, 300, 300, handler: false);
        glass.GetComponent<Image>()!.RaycastTarget = false;
        glass.AddComponent<Label>().Text = "text";

        Assert.Equal("Below", Input.Raycast(new Vector2(10, 10))!.Name);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_handler()
    {
        Box("A", 0, 0, 100, 100);
        Box("B", 200, 0, 100, 100);

        // The press lands on A and the release is over B, 200 units to the right, so neither gets
        // a click.
        Input.PointerDown(new Vector2(50, 50));
        Input.PointerUp(new Vector2(250, 50));

        Assert.DoesNotContain(_log, e => e.EndsWith(":click", StringComparison.Ordinal));
        Assert.Contains("A:up", _log); // the release goes to the pressed handler
    }

    [Fact]
    public void A_child_graphic_passes_events_up_to_the_nearest_handler()
    {
        var button = Box("Button", 0, 0, 200, 100);
        // Icon lies over the button and is what the ray hits at (20, 20). It has no handler, so
        // the click has to climb to its parent.
        Box("Icon", 10, 10, 50, 50, parent: button, handler: false);

        Click(20, 20);

        Assert.Contains("Button:click", _log);
    }

    [Fact]
    public void A_press_handler_above_a_click_only_node_does_not_swallow_its_click()
    {
        // List handles presses and nothing else, Tab inside it handles clicks and nothing else.
        // One click at (50, 50) must reach both: the press climbs past Tab to List, and that must
        // not make List the target of the click as well.
        var list = Box("List", 0, 0, 400, 400, handler: false);
        var press = list.AddComponent<ProbePressOnly>();
        var tab = Box("Tab", 10, 10, 100, 100, parent: list, handler: false);
        var clicks = tab.AddComponent<ProbeClickOnly>();

        Click(50, 50);

        Assert.Equal(1, press.Presses);
        Assert.Equal(1, clicks.Clicks);
    }

    public static TheoryData<string, bool> Groups => new()
    {
        { "interactable", true },
        { "not-interactable", false },
        { "not-interactable-on-parent", false },
        { "no-raycast-block", false }, // the pointer passes through to the canvas, where nothing handles it
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Control_groups_switch_input_of_their_subtree(string setup, bool clicked)
    {
        var panel = _host.Scene.Root.AddChild("Panel");
        panel.Stretch();
        // In the parent case the group sits on a new node, Outer, and the panel is moved under it,
        // which shows that the switch reaches further down than the group's direct children.
        var group = (setup == "not-interactable-on-parent" ? _host.Scene.Root.AddChild("Outer") : panel).AddComponent<ControlGroup>();
        if (setup == "not-interactable-on-parent") panel.SetParent(group.Node);
        var button = Box("Button", 0, 0, 100, 100, parent: panel, handler: false);
        var b = button.AddComponent<Button>();
        int hits = 0;
        b.AddListener(() => hits++);
        // The case without raycast blocking keeps Interactable on, so BlocksRaycasts alone is what
        // makes its click miss.
        group.Interactable = setup == "interactable" || setup == "no-raycast-block";
        group.BlocksRaycasts = setup != "no-raycast-block";

        // The host's Click reports whether the click got through; it is checked beside the
        // listener's count so that the two can't disagree.
        bool reached = _host.Click(button);

        Assert.Equal(clicked, reached);
        Assert.Equal(clicked ? 1 : 0, hits);
    }

    [Fact]
    public void A_non_interactable_group_blocks_the_nodes_below_it_too()
    {
        Box("Below", 0, 0, 300, 300);
        // Cover's Image still catches the ray although its group is switched off, so the pointer
        // stops there instead of falling through to Below. The empty log shows that Below isn't
        // even entered.
        var cover = Box("Cover", 0, 0, 300, 300, handler: false);
        cover.AddComponent<ControlGroup>().Interactable = false;

        Click(10, 10);

        Assert.Empty(_log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_then_drags_and_ends_without_a_click()
    {
        Box("Pad", 0, 0, 400, 400);

        // The first move is 5 units from the press and must stay below the threshold. The second
        // is exactly DragThreshold away and already counts: it gives the begin and the first drag.
        // The move to 150 gives the second drag.
        Input.PointerDown(new Vector2(100, 100));
        Input.PointerMove(new Vector2(105, 100));
        Assert.DoesNotContain("Pad:begin", _log);
        Input.PointerMove(new Vector2(100 + PointerInput.DragThreshold, 100));
        Input.PointerMove(new Vector2(150, 100));
        Input.PointerUp(new Vector2(150, 100));

        // The release where the pointer already is adds no empty drag (it would zero a list's fling speed).
        Assert.Equal(["Pad:enter", "Pad:down", "Pad:begin", "Pad:drag", "Pad:drag", "Pad:up", "Pad:end"], _log);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_is_still_a_click()
    {
        Box("Pad", 0, 0, 400, 400);

        Input.PointerDown(new Vector2(100, 100));
        // The move is 6 across and 4 down, about 7.2 units in a straight line, which has to stay
        // under DragThreshold for the release to count as a click.
        Input.PointerMove(new Vector2(106, 104));
        Input.PointerUp(new Vector2(106, 104));

        Assert.Contains("Pad:click", _log);
        Assert.DoesNotContain("Pad:begin", _log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_scroll_goes_to_the_handler_under_it()
    {
        Box("A", 0, 0, 100, 100);
        Box("B", 200, 0, 100, 100);

        Input.PointerMove(new Vector2(50, 50));
        // This move stays inside A, so it adds nothing to the log.
        Input.PointerMove(new Vector2(60, 50));
        Input.PointerMove(new Vector2(250, 50));
        Input.PointerMove(new Vector2(500, 500));
        // The pointer was last at (500, 500), over nothing. Scrolling at (250, 50) brings it back
        // over B, so B is entered again before it gets the scroll.
        Input.Scroll(new Vector2(250, 50), 2);

        Assert.Equal(["A:enter", "A:exit", "B:enter", "B:exit", "B:enter", "B:scroll 2"], _log);
    }

    [Fact]
    public void A_rect_mask_clips_hits_on_its_children()
    {
        // Item spans 150 to 350 on both axes and the viewport 0 to 200, so just the corner from
        // 150 to 200 can be hit. (250, 250) is inside Item's own rect but outside the mask. The
        // viewport's Image is no target, so a hit can't come from it.
        var viewport = Box("Viewport", 0, 0, 200, 200, handler: false);
        viewport.AddComponent<RectMask>();
        viewport.GetComponent<Image>()!.RaycastTarget = false;
        Box("Item", 150, 150, 200, 200, parent: viewport);

        Assert.Equal("Item", Input.Raycast(new Vector2(180, 180))!.Name);
        Assert.Null(Input.Raycast(new Vector2(250, 250)));
        Assert.Equal(new RectF(0, 0, 200, 200), RectMask.ClipFor(viewport.Find("Item")!));
    }

    [Fact]
    public void Inactive_and_destroyed_nodes_take_no_hits_and_a_touch_is_counted_while_held()
    {
        var a = Box("A", 0, 0, 100, 100);
        // B has the same rect as A and would lie on top, but it is inactive, so the press and the
        // click go to A.
        Box("B", 0, 0, 100, 100).SetActive(false);

        Input.PointerDown(new Vector2(50, 50));
        Assert.Equal(1, Input.TouchCount);
        Assert.True(Input.IsPressed);
        Input.PointerUp(new Vector2(50, 50));
        Assert.Equal(0, Input.TouchCount);
        Assert.Contains("A:click", _log);

        a.Destroy();
        // Destroy takes effect at the end of a frame, so one has to run before the raycast can
        // miss the node.
        _host.Step();
        Assert.Null(Input.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void Hover_reaches_every_node_under_the_pointer_and_leaves_each_only_when_the_pointer_does()
    {
        var card = Box("Card", 0, 0, 300, 300);
        // Item is a child of Card, so while the pointer is on Item it counts as being on Card too.
        // That is why moving onto Item logs no exit for Card.
        Box("Item", 50, 50, 100, 100, parent: card);
        Box("Other", 400, 0, 100, 100);

        Input.PointerMove(new Vector2(200, 200)); // the card alone
        Input.PointerMove(new Vector2(100, 100)); // its item too: the card stays entered
        Input.PointerMove(new Vector2(250, 100)); // back on the card alone
        Input.PointerMove(new Vector2(100, 100));
        Input.PointerMove(new Vector2(450, 50));  // straight onto another node: both leave, item first

        Assert.Equal(["Card:enter", "Item:enter", "Item:exit", "Item:enter", "Item:exit", "Card:exit", "Other:enter"], _log);
    }

    /// <summary>What stands between a key and a control: (setup, key pressed, clicks expected, key taken).</summary>
    public static TheoryData<string, Key, string, bool> Shortcuts => new()
    {
        { "plain", Key.Space, "Target:click", true },
        { "plain", Key.Enter, "Target:click", true },
        { "plain", Key.Escape, "", false },
        { "covered", Key.Space, "", false },
        { "switched off", Key.Space, "", false },
        { "hidden", Key.Space, "", false },
        { "two", Key.Space, "Upper:click", true },
        { "text field", Key.Space, "", true },
        { "text field", Key.Escape, "", true },
        { "text field in a dialog", Key.Escape, "Cancel:click", true },
        { "text field in a dialog", Key.Enter, "", true },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_key_clicks_the_top_most_control_naming_it_that_a_click_would_reach(string setup, Key key, string clicks, bool taken)
    {
        // Target names Space and Enter, separated by a space, and not Escape. That is why Escape
        // is not taken in the plain case.
        var target = Box("Target", 0, 0, 100, 100);
        target.AddComponent<KeyShortcut>().keys = "Space Enter";
        switch (setup)
        {
            case "covered":
                // Cover has an Image but no handler. A click on Target would stop at Cover, so the
                // key must not reach Target either.
                Box("Cover", 0, 0, 300, 300, handler: false);
                break;
            case "switched off":
                target.AddComponent<ControlGroup>().Interactable = false;
                break;
            case "hidden":
                target.SetActive(false);
                break;
            case "two":
                // Upper doesn't overlap Target. It wins because it comes later among the siblings,
                // so top-most is a matter of order here and not of covering.
                Box("Upper", 200, 0, 100, 100).AddComponent<KeyShortcut>().keys = "Space";
                break;
            case "text field":
                // A focused field takes the key for its typing: Space counts as taken, yet Target,
                // which names Space, isn't clicked.
                Input.Focus = Box("Field", 200, 0, 100, 100, handler: false).AddComponent<InputField>();
                break;
            case "text field in a dialog":
                // Escape both ends the typing and clicks Cancel, which names it. Enter ends the
                // typing and stops there, although Target names Enter.
                Box("Cancel", 200, 200, 100, 100).AddComponent<KeyShortcut>().keys = "Escape";
                Input.Focus = Box("Field", 200, 0, 100, 100, handler: false).AddComponent<InputField>();
                break;
        }
        // One frame lets the new components start before the key arrives.
        _host.Step();
        Assert.Equal(taken, _host.Press(key));
        // Enter and Escape finish the typing: the field lets the keyboard go.
        if (key is Key.Escape or Key.Enter) Assert.Null(Input.Focus);
        // The clicks are joined into one text, so a second click, or one on the wrong control,
        // fails the comparison as well as a missing one. With no click the text is empty.
        Assert.Equal(clicks, string.Join(" ", _log.Where(l => l.EndsWith(":click", StringComparison.Ordinal))));
        // A key moves no pointer: nothing was pressed or entered on the way.
        Assert.DoesNotContain(_log, l => l.EndsWith(":down", StringComparison.Ordinal) || l.EndsWith(":enter", StringComparison.Ordinal));
    }
}
