/*
 * Pins down how anchors, pivot, position, size and scale turn into rectangles, with expected
 * numbers worked out by hand. Most tests hang a node under the parent that Parent builds around
 * the canvas centre at (360, 640), then set values and read back world or local results. Y grows
 * upwards and a rectangle's origin is its bottom-left corner. The last test covers the tree
 * itself: lookup, sibling order and the moves it refuses.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class NodeRectTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// With the default size and scale the world rectangle starts at 360 - 200 = 160 and 640 - 100
    /// = 540.
    /// </summary>
    private Node Parent(float w = 400, float h = 200, float scale = 1)
    {
        // A 400x200 parent centred on the canvas, pivot in its middle.
        var p = _host.Scene.Root.AddChild("P");
        p.SizeDelta = new Vector2(w, h);
        p.AnchoredPosition = Vector2.Zero;
        p.AnchorMin = p.AnchorMax = new Vector2(0.5f, 0.5f);
        p.LocalScale = scale;
        return p;
    }

    /// <summary>
    /// In the third row the anchors sit at the parent's top-right corner (400, 200). The offset
    /// puts the node's own top-right pivot at (390, 180), and taking off 100 by 50 gives (290,
    /// 130).
    /// </summary>
    public static TheoryData<float[], float[]> Rects => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, pos x,y, sizeDelta w,h  →  rect in the parent (x, y from its bottom-left, w, h)
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [150, 75, 100, 50] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [290, 130, 100, 50] },
        { [0, 1, 0, 1, 0, 1, 0, 0, 30, 30], [0, 170, 30, 30] },
        // stretched over the parent with sizeDelta -20: 10 units margin each side
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [10, 10, 380, 180] },
        // stretched horizontally along the bottom, pivot bottom-left
        { [0, 0, 1, 0, 0, 0, 5, 0, -10, 40], [5, 0, 390, 40] },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(float[] v, float[] expected)
    {
        var parent = Parent();
        var n = parent.AddChild("N");
        n.AnchorMin = new Vector2(v[0], v[1]);
        n.AnchorMax = new Vector2(v[2], v[3]);
        n.Pivot = new Vector2(v[4], v[5]);
        n.AnchoredPosition = new Vector2(v[6], v[7]);
        n.SizeDelta = new Vector2(v[8], v[9]);

        var pr = parent.WorldRect;
        var r = n.WorldRect;
        Assert.Equal(new RectF(160, 540, 400, 200), pr);
        Assert.Equal(new RectF(pr.X + expected[0], pr.Y + expected[1], expected[2], expected[3]), r);
        // The local position is the pivot relative to the parent's pivot (the parent's centre here).
        var pivotInParent = new Vector2(expected[0], expected[1]) + new Vector2(expected[2], expected[3]) * n.Pivot;
        // For the third row the pivot lies at (390, 180), so the local position is (190, 80).
        AssertNear(pivotInParent - new Vector2(200, 100), n.LocalPosition);
    }

    [Fact]
    public void Setting_the_local_position_or_size_keeps_the_anchors_and_round_trips()
    {
        var n = Parent().AddChild("N");
        n.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        n.Pivot = new Vector2(0.5f, 0);

        // The position is set before the size, so the check below also shows that resizing leaves
        // the pivot where it was.
        n.LocalPosition = new Vector2(12, -34);
        n.Size = new Vector2(150, 60);

        AssertNear(new Vector2(12, -34), n.LocalPosition);
        AssertNear(new Vector2(150, 60), n.Size);
        // The anchors span the parent's 400 width, so a width of 150 needs 150 - 400 = -250. They
        // span no height, so there SizeDelta is the height itself.
        AssertNear(new Vector2(-250, 60), n.SizeDelta);
        Assert.Equal(new Vector2(1, 0), n.AnchorMax);
    }

    [Fact]
    public void Offsets_and_stretch_set_the_edges_from_the_parent()
    {
        var n = Parent().AddChild("N");
        n.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // The left edge is 160 + 10 and the bottom 540 + 20; the margins leave 400 - 40 = 360 by
        // 200 - 60 = 140.
        Assert.Equal(new RectF(170, 560, 360, 140), n.WorldRect);
        Assert.Equal(new Vector2(10, 20), n.OffsetMin);
        // OffsetMax is measured from the parent's top-right corner, so margins inside the parent
        // are negative.
        Assert.Equal(new Vector2(-30, -40), n.OffsetMax);

        // Only the top and right edges move out to the parent's; the left and bottom margins of 10
        // and 20 stay.
        n.OffsetMax = new Vector2(0, 0);
        Assert.Equal(new RectF(170, 560, 390, 180), n.WorldRect);
    }

    [Fact]
    public void Scale_of_ancestors_scales_positions_and_sizes_around_their_pivots()
    {
        var parent = Parent(scale: 2);
        var n = parent.AddChild("N");
        n.SizeDelta = new Vector2(10, 10);
        n.AnchoredPosition = new Vector2(50, 0);
        n.LocalScale = 1.5f;

        // The parent grows around its centre (360, 640).
        Assert.Equal(new RectF(360 - 400, 640 - 200, 800, 400), parent.WorldRect);
        // World scale is the product down the chain, 2 × 1.5.
        Assert.Equal(3f, n.WorldScale);
        // The offset of 50 grows by the parent's scale only; the node's own scale does not move
        // its pivot.
        AssertNear(new Vector2(360 + 100, 640), n.WorldPosition);
        var r = n.WorldRect;
        // The side is 10 × 3 = 30 around the centre (460, 640), so the corner is 15 less each way.
        Assert.Equal((445f, 625f, 30f, 30f), (r.X, r.Y, r.Width, r.Height));
        AssertNear(new Vector2(50, 0), parent.WorldToLocal(n.WorldPosition));
    }

    [Fact]
    public void Hierarchy_find_sibling_order_and_parenting()
    {
        var root = _host.Scene.Root.AddChild("R");
        var a = root.AddChild("A");
        var b = a.AddChild("B");
        var c = root.AddChild("C");

        Assert.Same(b, root.Find("A/B"));
        Assert.Null(root.Find("A/X"));
        // An empty path means the node itself, while a path that leads nowhere gives null.
        Assert.Same(root, root.Find(""));
        Assert.Same(b, _host.Scene.Root.FindDeep("B"));
        c.SetSiblingIndex(0);
        Assert.Equal([c, a], root.Children);
        // The second argument is the index among the new siblings, so B lands between C and A.
        b.SetParent(root, 1);
        Assert.Equal([c, b, a], root.Children);
        Assert.Equal("Root/R/B", b.Path);
        Assert.Throws<InvalidOperationException>(() => b.SetParent(b));
        // A node moved under its own descendant would make the tree a loop.
        var grandchild = b.AddChild("G").AddChild("GG");
        Assert.Throws<InvalidOperationException>(() => b.SetParent(grandchild));
        // The refused moves must leave the node where it was.
        Assert.Same(root, b.Parent);
    }

    /// <summary>
    /// Allows a distance under 0.001, because values that pass through several float steps may not
    /// come back exact.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
