using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// Whether a node is active in the hierarchy is remembered until some node's activity, parent or
/// destruction changes; and the frame walks the updating components without copying their list.
/// Each case is asked once before the change (so the old answer is remembered) and once after.
/// </summary>
public class HierarchyCacheTests
{
    private readonly HeadlessHost _host = new();

    // Root → A → B → C, and a separate branch Root → D.
    private (Node A, Node B, Node C, Node D) Tree()
    {
        var a = _host.Scene.Root.AddChild("A");
        var b = a.AddChild("B");
        var c = b.AddChild("C");
        var d = _host.Scene.Root.AddChild("D");
        return (a, b, c, d);
    }

    public static TheoryData<string, Action<Node, Node, Node, Node>, bool> Changes => new()
    {
        { "grandparent hidden", (a, b, c, d) => a.SetActive(false), false },
        { "parent hidden", (a, b, c, d) => b.SetActive(false), false },
        { "itself hidden", (a, b, c, d) => c.SetActive(false), false },
        { "a sibling branch hidden", (a, b, c, d) => d.SetActive(false), true },
        { "hidden then shown again", (a, b, c, d) => { a.SetActive(false); _ = c.ActiveInHierarchy; a.SetActive(true); }, true },
        { "moved under a hidden node", (a, b, c, d) => { d.SetActive(false); c.SetParent(d); }, false },
        { "its parent moved under a hidden node", (a, b, c, d) => { d.SetActive(false); b.SetParent(d); }, false },
        { "moved out from under a hidden node", (a, b, c, d) => { a.SetActive(false); _ = c.ActiveInHierarchy; c.SetParent(d); }, true },
        { "detached", (a, b, c, d) => c.SetParent(null), true },
        { "an ancestor destroyed", (a, b, c, d) => { a.Destroy(); a.Scene.FlushDestroyed(); }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Activity_in_the_hierarchy_follows_every_change_above_or_on_the_node(string what, Action<Node, Node, Node, Node> change, bool active)
    {
        var (a, b, c, d) = Tree();
        Assert.True(c.ActiveInHierarchy, what);
        Assert.True(b.ActiveInHierarchy, what);

        change(a, b, c, d);

        Assert.True(active == c.ActiveInHierarchy, what);
        bool expected = true;
        for (var n = c; n != null; n = n.Parent) expected &= n.ActiveSelf && !n.IsDestroyed;
        Assert.Equal(expected, c.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_hidden_by_an_ancestor_stops_updating_and_starts_again_when_shown()
    {
        var order = new List<string>();
        var (a, _, c, _) = Tree();
        c.AddComponent<ProbeLifecycle>().Order = order;
        _host.Step();
        order.Clear();

        a.SetActive(false);
        _host.Step();
        Assert.Empty(order);

        a.SetActive(true);
        _host.Step();
        Assert.Equal(["C.Update"], order);
    }

    [Fact]
    public void Components_destroyed_or_added_while_the_frame_updates_are_skipped_or_wait_a_frame()
    {
        var order = new List<string>();
        var root = _host.Scene.Root;
        var first = root.AddChild("First").AddComponent<ProbeLifecycle>();
        first.Order = order;
        var second = root.AddChild("Second").AddComponent<ProbeLifecycle>();
        second.Order = order;
        var third = root.AddChild("Third").AddComponent<ProbeLifecycle>();
        third.Order = order;
        _host.Step();
        order.Clear();

        // The first removes the second at once and adds a newcomer; the second must not update,
        // the third still must, and the newcomer only from the next frame on.
        first.OnUpdate = () =>
        {
            second.DestroyComponent();
            root.AddChild("New").AddComponent<ProbeLifecycle>().Order = order;
            first.OnUpdate = null;
        };
        _host.Step();
        Assert.Equal(["First.Update", "Second.OnDestroy", "Third.Update"], order);

        order.Clear();
        _host.Step();
        Assert.Equal(["New.Start", "First.Update", "Third.Update", "New.Update"], order);
    }
}
