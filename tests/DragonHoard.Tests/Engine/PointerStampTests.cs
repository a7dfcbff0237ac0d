/*
 * Applies one change at a time to a small tree of nodes and compares the pointer version counters
 * before and after. Build makes the tree, and each row of Changes names the node to watch, the
 * stamps expected to move and the change itself. The test settles the scene, reads the counters
 * from the watched node up to the root, makes the change and reads them again without running a
 * frame in between, so the stamps have to move at once.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// The raycast memo holds while nothing that decides what lies under a point changed: every such
/// change must move the pointer stamps of its node and of the path above it, and a change that
/// is only drawn (a text, a colour, a fade, a pressed look) must leave them.
/// </summary>
public class PointerStampTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Tree means TreePointerVersion rises on the watched node and its ancestors. PassedDown means
    /// that and also a rise of the node's own PassedDownPointerVersion. Nothing means neither
    /// moves.
    /// </summary>
    public enum Moves { Nothing, Tree, PassedDown }

    public sealed record Tree(Node Panel, Node Leaf, Node Other, Image Image, Label Label, ControlGroup Group, RectMask Mask, Button Button);

    private Tree Build()
    {
        // Panel carries the group and the mask, Leaf the image and the button, Other the label, so
        // a row can change the parent or either child.
        var panel = _host.Scene.Root.AddChild("Panel");
        var leaf = panel.AddChild("Leaf");
        var other = panel.AddChild("Other");
        var image = leaf.AddComponent<Image>();
        var label = other.AddComponent<Label>();
        label.Text = "一二";
        return new Tree(panel, leaf, other, image, label, panel.AddComponent<ControlGroup>(), panel.AddComponent<RectMask>(), leaf.AddComponent<Button>());
    }

    /// <summary>
    /// The watched node isn't necessarily the one changed: for reordering, adding or destroying a
    /// child it is the parent. The destroy row flushes by hand, because Destroy alone waits for the
    /// end of the frame. The label row also shortens its text from two characters to one, which
    /// still must not move a stamp.
    /// </summary>
    public static TheoryData<string, Func<Tree, Node>, Moves, Action<Tree>> Changes => new()
    {
        { "leaf colour", t => t.Leaf, Moves.Nothing, t => t.Image.Color = Color.Red },
        { "label text", t => t.Other, Moves.Nothing, t => t.Label.Text = "三" },
        { "leaf pressed", t => t.Leaf, Moves.Nothing, t => t.Button.OnPointerDown(new PointerEventData()) },
        { "panel fading", t => t.Panel, Moves.Nothing, t => t.Group.Alpha = 0.3f },
        { "leaf stops catching the pointer", t => t.Leaf, Moves.Tree, t => t.Image.RaycastTarget = false },
        { "leaf image switched off", t => t.Leaf, Moves.Tree, t => t.Image.Enabled = false },
        { "leaf moved", t => t.Leaf, Moves.PassedDown, t => t.Leaf.AnchoredPosition = new Vector2(3, 0) },
        { "panel scaled", t => t.Panel, Moves.PassedDown, t => t.Panel.LocalScale = 0.5f },
        { "panel clip", t => t.Panel, Moves.PassedDown, t => t.Mask.PaddingLeft = 4 },
        { "panel blocks no raycasts", t => t.Panel, Moves.PassedDown, t => t.Group.BlocksRaycasts = false },
        { "leaf hidden", t => t.Leaf, Moves.PassedDown, t => t.Leaf.SetActive(false) },
        { "leaf gets a component", t => t.Leaf, Moves.PassedDown, t => t.Leaf.AddComponent<Bar>() },
        { "leaf loses a component", t => t.Leaf, Moves.PassedDown, t => t.Image.DestroyComponent() },
        { "children reordered", t => t.Panel, Moves.Tree, t => t.Other.SetSiblingIndex(0) },
        { "child destroyed", t => t.Panel, Moves.Tree, t => { t.Other.Destroy(); t.Other.Scene.FlushDestroyed(); } },
        { "child added", t => t.Panel, Moves.Tree, t => t.Panel.AddChild("New") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_decides_the_hit_moves_the_pointer_stamps(string what, Func<Tree, Node> at, Moves moves, Action<Tree> change)
    {
        var t = Build();
        // Building the tree moves stamps too, so frames run first and the readings below start
        // from a settled scene.
        _host.Step(2);
        var node = at(t);
        var path = new List<Node>();
        for (var n = node; n != null; n = n.Parent) path.Add(n);
        // ToList reads the versions now. Left lazy, the query would run after the change and
        // compare the new values with themselves.
        var trees = path.Select(n => n.TreePointerVersion).ToList();
        int passedDown = node.PassedDownPointerVersion;
        int pointerTree = _host.Scene.PointerTreeVersion;

        change(t);

        // The comparisons group from the left: "a move is expected" must equal "the version rose".
        // One line thus checks both that stamps move when they should and that they stay when they
        // shouldn't.
        for (int i = 0; i < path.Count; i++)
            Assert.True(moves != Moves.Nothing == (path[i].TreePointerVersion > trees[i]), $"{what}: {path[i].Name}'s pointer stamp");
        // For a Tree row this demands that the passed-down stamp stays put.
        Assert.True(moves == Moves.PassedDown == (node.PassedDownPointerVersion > passedDown), $"{what}: passed-down pointer stamp");
        // The hover check's own version moves with the stamps, never without them.
        Assert.Equal(moves != Moves.Nothing, _host.Scene.PointerTreeVersion != pointerTree);
    }
}
