using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.TestSupport;

internal static class TestLabels
{
    /// <summary>A 20 px top-left label in a box of <paramref name="size"/> at the canvas origin.</summary>
    public static Label TopLeft(Scene scene, Vector2 size)
    {
        var n = scene.Root.AddChild("L");
        n.AnchorMin = n.AnchorMax = n.Pivot = Vector2.Zero;
        n.SizeDelta = size;
        var label = n.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAlign.TopLeft;
        return label;
    }
}
