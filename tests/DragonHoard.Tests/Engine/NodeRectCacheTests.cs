/*
 * Guards the world rectangles, scales and sizes that nodes keep between reads. The main test reads
 * a three-level chain, changes one of its nodes, and compares the leaf with that of a second chain
 * given the same change before its first read. The remaining tests move nodes between parents or
 * add siblings after a read. In all of them the early read matters: without it no kept value could
 * go stale and the comparison would prove nothing.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// World rectangles are kept between reads: a rectangle read before a change must equal the one
/// of an identical tree that was only ever read after the change.
/// </summary>
public class NodeRectCacheTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case starts with its own
    /// scene.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>Grandparent, parent and leaf with distinct anchors, pivots, offsets and scales.</summary>
    private (Node Grand, Node Parent, Node Leaf) Chain()
    {
        var grand = _host.Scene.Root.AddChild("G");
        // The grandparent and parent have stretched anchors, so a size change above them passes
        // down through their own sizes.
        grand.SetAnchors(new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.6f));
        grand.Pivot = new Vector2(0.3f, 0.7f);
        grand.AnchoredPosition = new Vector2(15, -20);
        grand.SizeDelta = new Vector2(-40, 30);
        grand.LocalScale = 1.25f;
        var parent = grand.AddChild("P");
        parent.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        parent.Pivot = new Vector2(0, 1);
        parent.AnchoredPosition = new Vector2(8, 12);
        parent.SizeDelta = new Vector2(-16, 40);
        parent.LocalScale = 0.8f;
        var leaf = parent.AddChild("L");
        // Both anchors sit at the parent's centre, so the leaf's size is its SizeDelta, 60 by 24,
        // and a resized parent only moves it. Its world scale starts at 1.25 × 0.8 × 1.5 = 1.5.
        leaf.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        leaf.Pivot = new Vector2(0.5f, 0);
        leaf.AnchoredPosition = new Vector2(-5, 7);
        leaf.SizeDelta = new Vector2(60, 24);
        leaf.LocalScale = 1.5f;
        return (grand, parent, leaf);
    }

    /// <summary>
    /// Pairs each of the eight changes with each depth, 24 cases in all.
    /// </summary>
    public static TheoryData<string, int> Changes()
    {
        var data = new TheoryData<string, int>();
        foreach (var change in new[] { "anchorMin", "anchorMax", "pivot", "position", "sizeDelta", "scale", "size", "stretch" })
            for (int depth = 0; depth < 3; depth++) data.Add(change, depth);
        return data;
    }

    /// <summary>
    /// The new values must differ from those Chain sets and must show on the leaf from any depth. A
    /// name missing from the switch changes nothing and is caught by the NotEqual check at the end
    /// of the test.
    /// </summary>
    private static void Apply(Node n, string change)
    {
        switch (change)
        {
            case "anchorMin": n.AnchorMin = new Vector2(0.1f, 0.05f); break;
            case "anchorMax": n.AnchorMax = new Vector2(0.9f, 0.95f); break;
            case "pivot": n.Pivot = new Vector2(1, 0.25f); break;
            case "position": n.AnchoredPosition += new Vector2(33, -11); break;
            case "sizeDelta": n.SizeDelta += new Vector2(25, -9); break;
            case "scale": n.LocalScale = 0.6f; break;
            case "size": n.Size = new Vector2(123, 45); break;
            case "stretch": n.Stretch(3, 4, 5, 6); break;
        }
    }

    private static Node At(int depth, (Node Grand, Node Parent, Node Leaf) c) => depth switch { 0 => c.Leaf, 1 => c.Parent, _ => c.Grand };

    /// <param name="depth">0 changes the leaf itself, 1 its parent, 2 its grandparent.</param>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_on_the_node_or_an_ancestor_reaches_the_rectangle_read_before_it(string change, int depth)
    {
        var cached = Chain();
        // Reading here makes the chain keep its values, and the tuple serves later to show that
        // the change had an effect.
        var before = (cached.Leaf.WorldRect, cached.Leaf.WorldScale, cached.Leaf.Size);
        Apply(At(depth, cached), change);

        // Stands under the same root with the same starting values, so world positions can be
        // compared directly.
        var fresh = Chain();
        Apply(At(depth, fresh), change);

        Assert.Equal(fresh.Leaf.WorldRect, cached.Leaf.WorldRect);
        Assert.Equal(fresh.Leaf.WorldScale, cached.Leaf.WorldScale);
        Assert.Equal(fresh.Leaf.Size, cached.Leaf.Size);
        Assert.Equal(fresh.Leaf.WorldPosition, cached.Leaf.WorldPosition);
        // A change that left the leaf as it was would pass the checks above without testing
        // anything.
        Assert.NotEqual(before, (cached.Leaf.WorldRect, cached.Leaf.WorldScale, cached.Leaf.Size));
    }

    [Fact]
    public void A_reparented_node_and_its_children_follow_the_new_parent()
    {
        var (_, parent, leaf) = Chain();
        var child = leaf.AddChild("C");
        child.SizeDelta = new Vector2(10, 10);
        // The child is read under the old chain, so the move of its parent has to reach it as
        // well.
        _ = child.WorldRect;
        var other = _host.Scene.Root.AddChild("O");
        other.AnchoredPosition = new Vector2(-200, 300);
        other.LocalScale = 2;

        leaf.SetParent(other);
        // O2 receives the same values as the new parent, and the copy under it has not been read
        // before, so it gives the rectangle to expect.
        var expectedLeaf = Copy(leaf, _host.Scene.Root.AddChild("O2"), other);
        Assert.Equal(expectedLeaf.WorldRect, leaf.WorldRect);
        // The child keeps its default anchors and pivot, which centre it in the leaf.
        Assert.Equal(expectedLeaf.WorldRect.Center, child.WorldRect.Center);
        // The width is multiplied by the leaf's 1.5 and the new parent's 2, giving 30; the old
        // ancestors' scales no longer count.
        Assert.Equal(10 * 1.5f * 2, child.WorldRect.Width);

        // Detached, a node resolves against the canvas, as a root does.
        leaf.SetParent(null);
        // Only the leaf's own scale is left once the parent's factor of 2 is gone.
        Assert.Equal(1.5f, leaf.WorldScale);
        Assert.NotEqual(parent, leaf.Parent);
    }

    [Fact]
    public void A_change_after_a_child_was_read_and_then_moved_away_does_not_reach_it()
    {
        var (grand, parent, leaf) = Chain();
        var stay = _host.Scene.Root.AddChild("S");
        _ = leaf.WorldRect;
        leaf.SetParent(stay);
        // Read again after the move, so the value is already kept when the former ancestors
        // change.
        var afterMove = leaf.WorldRect;
        grand.AnchoredPosition += new Vector2(100, 100);
        parent.LocalScale = 3;
        Assert.Equal(afterMove, leaf.WorldRect);
    }

    [Fact]
    public void Children_added_under_a_read_parent_and_siblings_reordered_resolve_correctly()
    {
        var (_, parent, leaf) = Chain();
        _ = leaf.WorldRect;
        var added = parent.AddChild("New");
        added.SizeDelta = leaf.SizeDelta;
        added.Pivot = leaf.Pivot;
        added.LocalScale = leaf.LocalScale;
        added.AnchoredPosition = leaf.AnchoredPosition;
        // Moving the new node in front of the leaf changes the order of the children and must not
        // change where either lies.
        added.SetSiblingIndex(0);
        Assert.Equal(leaf.WorldRect, added.WorldRect);
    }

    /// <summary>A node with the same local values under a copy of <paramref name="like"/>'s values.</summary>
    private static Node Copy(Node node, Node into, Node like)
    {
        // Overwrites the placement values of the node passed as into, then returns a new child of
        // it carrying the other node's values.
        into.SetAnchors(like.AnchorMin, like.AnchorMax);
        into.Pivot = like.Pivot;
        into.AnchoredPosition = like.AnchoredPosition;
        into.SizeDelta = like.SizeDelta;
        into.LocalScale = like.LocalScale;
        var n = into.AddChild("copy");
        n.SetAnchors(node.AnchorMin, node.AnchorMax);
        n.Pivot = node.Pivot;
        n.AnchoredPosition = node.AnchoredPosition;
        n.SizeDelta = node.SizeDelta;
        n.LocalScale = node.LocalScale;
        return n;
    }
}
