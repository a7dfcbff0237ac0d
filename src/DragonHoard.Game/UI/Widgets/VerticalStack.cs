/*
 * Lays out the active children again on every Update, so a child that changes size or is switched
 * off moves the rest at the next pass.
 */
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Stacks the node's children from the top down and grows the node to hold them all.</summary>
public sealed class VerticalStack : Component
{
    public float spacing;
    public float padding;

    protected override void Update() => Arrange();

    public void Arrange()
    {
        float y = padding;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            child.AnchorMin = child.AnchorMin with { Y = 1 };
            child.AnchorMax = child.AnchorMax with { Y = 1 };
            child.Pivot = child.Pivot with { Y = 1 };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -y };
            // With padding 10, spacing 5 and heights 40 and 20, the tops are at -10 and -55, y
            // ends at 80 and the height is 90.
            y += child.Size.Y * child.LocalScale + spacing;
        }
        var size = Node.SizeDelta;
        float height = y + padding;
        // Adding the difference to SizeDelta keeps whatever part of Size comes from elsewhere,
        // such as stretched anchors.
        if (Math.Abs(Node.Size.Y - height) > 0.01f) Node.SizeDelta = size with { Y = size.Y + height - Node.Size.Y };
    }
}
