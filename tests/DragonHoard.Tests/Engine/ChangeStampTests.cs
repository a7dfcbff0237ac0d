/*
 * Applies one small change at a time to a laid-out node tree and compares version stamps taken
 * before and after. The Changes table feeds two theories: one checks which nodes are stamped, the
 * other checks a scene whose stamping was stopped against a second scene that still stamps. Each
 * test builds its tree, steps the host so that stamps settle, takes a snapshot with Stamps, and
 * only then makes the change. Stamps are compared with earlier values and with the scene's
 * VisualVersion, never with fixed numbers.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// The window redraws only the paths to what changed, so each change must stamp the node it
/// happened on (what it draws itself, or what it passes down to its subtree) and every ancestor,
/// and leave the stamps of nodes beside it alone.
/// </summary>
public class ChangeStampTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The kind of stamp expected on the changed node. Children means that neither its own nor its
    /// passed-down stamp moves, only the stamp of its tree.
    /// </summary>
    public enum Stamp { Own, PassedDown, Children }

    public sealed record Tree(Node Panel, Node Leaf, Node Other, Node Beside, Image Image, Label Label, ControlGroup Group, RectMask Mask, Button Button);

    private Tree Build() => Build(_host);

    /// <summary>
    /// Takes the host as a parameter because one test needs the same tree in two scenes.
    /// </summary>
    private static Tree Build(HeadlessHost host)
    {
        var panel = host.Scene.Root.AddChild("Panel");
        var leaf = panel.AddChild("Leaf");
        var other = panel.AddChild("Other");
        var beside = host.Scene.Root.AddChild("Beside");
        beside.AddComponent<Image>();
        var image = leaf.AddComponent<Image>();
        var label = leaf.AddComponent<Label>();
        label.Text = "一二";
        var group = panel.AddComponent<ControlGroup>();
        var mask = panel.AddComponent<RectMask>();
        var button = leaf.AddComponent<Button>();
        return new Tree(panel, leaf, other, beside, image, label, group, mask, button);
    }

    /// <summary>
    /// Each row holds a description, the node expected to carry the stamp, the kind of stamp, and
    /// the change. Nodes are picked by functions because the tree is built only once the test runs.
    /// Adding, removing or reordering a child counts on the parent, so "child moved away" names the
    /// old parent. The destroyed child is flushed at once, since no frame runs between the change
    /// and the checks.
    /// </summary>
    public static TheoryData<string, Func<Tree, Node>, Stamp, Action<Tree>> Changes => new()
    {
        { "leaf colour", t => t.Leaf, Stamp.Own, t => t.Image.Color = Color.Red },
        { "leaf text", t => t.Leaf, Stamp.Own, t => t.Label.Text = "三" },
        { "leaf pressed", t => t.Leaf, Stamp.Own, t => t.Button.OnPointerDown(new PointerEventData()) },
        { "leaf image switched off", t => t.Leaf, Stamp.Own, t => t.Image.Enabled = false },
        { "leaf moved", t => t.Leaf, Stamp.PassedDown, t => t.Leaf.AnchoredPosition = new Vector2(3, 0) },
        { "panel moved", t => t.Panel, Stamp.PassedDown, t => t.Panel.AnchoredPosition = new Vector2(0, 7) },
        { "panel scaled", t => t.Panel, Stamp.PassedDown, t => t.Panel.LocalScale = 0.5f },
        { "panel fading", t => t.Panel, Stamp.PassedDown, t => t.Group.Alpha = 0.3f },
        { "panel clip", t => t.Panel, Stamp.PassedDown, t => t.Mask.PaddingLeft = 4 },
        { "panel clip switched off", t => t.Panel, Stamp.PassedDown, t => t.Mask.Enabled = false },
        { "leaf hidden", t => t.Leaf, Stamp.PassedDown, t => t.Leaf.SetActive(false) },
        { "leaf gets a component", t => t.Leaf, Stamp.PassedDown, t => t.Leaf.AddComponent<Bar>() },
        { "leaf loses a component", t => t.Leaf, Stamp.PassedDown, t => t.Image.DestroyComponent() },
        { "children reordered", t => t.Panel, Stamp.Children, t => t.Other.SetSiblingIndex(0) },
        { "child destroyed", t => t.Panel, Stamp.Children, t => { t.Other.Destroy(); t.Other.Scene.FlushDestroyed(); } },
        { "child moved away", t => t.Panel, Stamp.Children, t => t.Other.SetParent(t.Beside) },
        { "child added", t => t.Panel, Stamp.Children, t => t.Panel.AddChild("New") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_stamps_its_node_and_the_path_above_it_and_nothing_beside(string what, Func<Tree, Node> at, Stamp stamp, Action<Tree> change)
    {
        var t = Build();
        // Lets the stamps caused by building the tree settle before the snapshot.
        _host.Step(2);
        var node = at(t);
        var before = Stamps(t.Panel, t.Leaf, t.Other, t.Beside, _host.Scene.Root);
        int ownBefore = node.OwnVisualVersion, passedBefore = node.PassedDownVisualVersion;

        change(t);

        int version = _host.Scene.VisualVersion;
        // Walks from the changed node up to the root; each stamp must have grown without passing
        // the scene's version. A new row must name a node held in the snapshot, as its ancestors
        // must be too, or the lookup throws.
        for (var n = node; n != null; n = n.Parent) Assert.True(n.TreeVisualVersion > before[n].Tree && n.TreeVisualVersion <= version, $"{what}: {n.Name} not stamped");
        // Checked both ways: the expected stamp must move and the other must not. For
        // Stamp.Children both must stay.
        Assert.Equal(stamp == Stamp.Own, node.OwnVisualVersion != ownBefore);
        Assert.Equal(stamp == Stamp.PassedDown, node.PassedDownVisualVersion != passedBefore);
        // Nodes beside the change, and above it, keep what they draw and pass down; the siblings keep their whole stamps.
        foreach (var (n, was) in before)
        {
            // In the Children rows the Other node may itself be moved or destroyed, so it is left
            // out.
            if (n == node || (stamp == Stamp.Children && n == t.Other)) continue;
            Assert.True((was.Own, was.PassedDown) == (n.OwnVisualVersion, n.PassedDownVisualVersion), $"{what}: {n.Name} stamped");
            // Beside receives the child in this one row, so there its tree stamp may change.
            bool gainsChild = n == t.Beside && what == "child moved away";
            if ((n == t.Beside && !gainsChild) || n == t.Other) Assert.True(was.Tree == n.TreeVisualVersion, $"{what}: {n.Name}'s subtree stamped");
        }
    }

    [Fact]
    public void A_moved_subtree_stamps_the_path_to_its_new_place_and_a_still_scene_stamps_nothing()
    {
        var t = Build();
        _host.Step(2);
        var before = Stamps(t.Panel, t.Leaf, t.Other, t.Beside, _host.Scene.Root);
        // None of this may stamp: idle frames, reading the world rectangle or the text layout, and
        // assigning a colour equal to the present one.
        _host.Step(3);
        _ = t.Leaf.WorldRect;
        _ = t.Label.GetLayout();
        t.Image.Color = t.Image.Color;
        Assert.Equal(before, Stamps(t.Panel, t.Leaf, t.Other, t.Beside, _host.Scene.Root));

        t.Leaf.SetParent(t.Beside);

        // Moving a node concerns both parents: the new one gains something to draw and the old one
        // loses it. The leaf's passed-down stamp moves as well, while its former sibling keeps all
        // three.
        Assert.True(t.Beside.TreeVisualVersion > before[t.Beside].Tree);
        Assert.True(t.Leaf.PassedDownVisualVersion > before[t.Leaf].PassedDown);
        Assert.True(t.Panel.TreeVisualVersion > before[t.Panel].Tree);
        Assert.Equal(before[t.Other], (t.Other.OwnVisualVersion, t.Other.PassedDownVisualVersion, t.Other.TreeVisualVersion));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_scene_that_stopped_stamping_moves_only_its_visual_version_and_the_pointer_finds_what_a_stamping_scene_finds(
        string what, Func<Tree, Node> at, Stamp stamp, Action<Tree> change)
    {
        // The shared table supplies these columns, but this test has no use for them.
        _ = (at, stamp);
        var stamping = new HeadlessHost();
        var trees = new[] { Laid(Build(_host)), Laid(Build(stamping)) };
        // Outside the leaf until the panel moves; the search keeps its last answer for one point.
        var point = new Vector2(104, 104);
        foreach (var host in new[] { _host, stamping })
        {
            host.Step(2);
            // Makes both scenes hold an answer for this point before anything changes, so a stale
            // one could show up at the end.
            _ = host.Scene.Input.Raycast(point);
        }
        _host.Scene.StopChangeStamps();
        // Taken after stamping stops, so that any later movement of a stamp is caught.
        var before = Stamps(trees[0].Panel, trees[0].Leaf, trees[0].Other, trees[0].Beside, _host.Scene.Root);
        int version = _host.Scene.VisualVersion;

        foreach (var t in trees)
        {
            change(t);
            // Where the change left the leaf in place, it now spans 5 to 105 on both axes instead
            // of 0 to 100, and so covers the point at 104.
            t.Panel.AnchoredPosition += new Vector2(5, 5);
        }

        Assert.False(_host.Scene.KeepsChangeStamps);
        // The scene's version must still move, as it is the remaining sign that something changed.
        Assert.True(_host.Scene.VisualVersion > version, what);
        Assert.Equal(before, Stamps(trees[0].Panel, trees[0].Leaf, trees[0].Other, trees[0].Beside, _host.Scene.Root));
        // An answer kept from before the change would still be the old one.
        Assert.Equal(stamping.Scene.Input.Raycast(point)?.Name, _host.Scene.Input.Raycast(point)?.Name);
    }

    /// <summary>The panel's two children side by side, each 100 units square, the other one drawn too.</summary>
    private static Tree Laid(Tree t)
    {
        foreach (var n in new[] { t.Panel, t.Leaf, t.Other })
        {
            // With anchors and pivot at zero, positions count from the parent's corner and
            // SizeDelta is the full size.
            n.AnchorMin = n.AnchorMax = n.Pivot = Vector2.Zero;
            n.SizeDelta = new Vector2(100, 100);
        }
        t.Other.AnchoredPosition = new Vector2(100, 0);
        t.Other.AddComponent<Image>();
        return t;
    }

    /// <summary>
    /// Copies the numbers into tuples, so later changes to the nodes leave the snapshot as it was.
    /// </summary>
    private static Dictionary<Node, (int Own, int PassedDown, int Tree)> Stamps(params Node[] nodes) =>
        nodes.ToDictionary(n => n, n => (n.OwnVisualVersion, n.PassedDownVisualVersion, n.TreeVisualVersion));
}
