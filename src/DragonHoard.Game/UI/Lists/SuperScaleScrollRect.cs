using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A clamped two-axis view over one larger child; works out the child's scale limits.</summary>
public sealed class SuperScaleScrollRect : Component
{
    public Node childTransform = null!;
    public float childWidth;
    public float childHeight;
    public Vector2 containerHalfRect;

    /// <summary>0 in the layout: worked out at start as the least scale that still covers the view.</summary>
    public float minScale;

    /// <summary>0 in the layout: 1.</summary>
    public float maxScale;

    public SuperScrollRect? ScrollRect { get; private set; }

    protected override void Start()
    {
        var view = Node.AddComponent<SuperScrollRect>();
        view.Content = childTransform;
        view.Horizontal = true;
        view.Vertical = true;
        view.Movement = ScrollViewMovement.Clamped;
        ScrollRect = view;

        containerHalfRect = Node.Size / 2;
        var child = childTransform.Size;
        childWidth = child.X;
        childHeight = child.Y;
        // 0.1 % to spare, so no edge of the view shows past the child.
        if (minScale == 0)
            minScale = Math.Max(2 * containerHalfRect.X / childWidth * 1.001f, 2 * containerHalfRect.Y / childHeight * 1.001f);
        if (maxScale == 0) maxScale = 1;
        Scene.Log.Info("SuperScaleScrollRect  minScale:" + minScale.ToString(CultureInfo.InvariantCulture)
            + "   maxScale:" + maxScale.ToString(CultureInfo.InvariantCulture));
    }
}
