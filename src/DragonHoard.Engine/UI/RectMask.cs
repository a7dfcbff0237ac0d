/*
 * Works out the rectangle that limits a subtree: ClipRect shrinks one node's world rectangle by
 * its padding, and ClipFor climbs the parents, intersecting the enabled masks it meets.
 */
namespace DragonHoard.Engine;

/// <summary>Clips drawing and pointer hits of the subtree to the node's rectangle minus the padding.</summary>
public sealed class RectMask : Component
{
    private protected override bool ShapesSubtree => true;

    public float PaddingLeft
    {
        get => _paddingLeft;
        set => SetPointerSetting(ref _paddingLeft, value);
    }

    private float _paddingLeft;

    public float PaddingBottom
    {
        get => _paddingBottom;
        set => SetPointerSetting(ref _paddingBottom, value);
    }

    private float _paddingBottom;

    public float PaddingRight
    {
        get => _paddingRight;
        set => SetPointerSetting(ref _paddingRight, value);
    }

    private float _paddingRight;

    public float PaddingTop
    {
        get => _paddingTop;
        set => SetPointerSetting(ref _paddingTop, value);
    }

    private float _paddingTop;

    public RectF ClipRect
    {
        get
        {
            var r = Node.WorldRect;
            float s = Node.WorldScale;
            // Padding is in unscaled units: at world scale 2, a left padding of 10 moves the edge
            // by 20. Paddings that together exceed the node give size 0, not a negative one.
            return new RectF(r.X + PaddingLeft * s, r.Y + PaddingBottom * s,
                Math.Max(0, r.Width - (PaddingLeft + PaddingRight) * s),
                Math.Max(0, r.Height - (PaddingBottom + PaddingTop) * s));
        }
    }

    /// <summary>The intersection of every mask above and on <paramref name="node"/>, or null when none clips it.</summary>
    public static RectF? ClipFor(Node node)
    {
        RectF? clip = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var m = n.GetComponent<RectMask>();
            // A disabled mask is passed over, but its ancestors still count.
            if (m == null || !m.Enabled) continue;
            // The first mask found starts the clip, so null means unclipped, unlike an empty
            // rectangle.
            clip = clip is { } c ? c.Intersect(m.ClipRect) : m.ClipRect;
        }
        return clip;
    }
}
