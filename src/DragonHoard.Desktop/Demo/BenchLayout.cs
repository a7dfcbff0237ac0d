using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>The frame benchmark's screen: 200 nodes, 30 of them labels, the rest pictures and bars that move.</summary>
internal static class BenchLayout
{
    public const int Nodes = 200;
    public const int Labels = 30;

    public static void Build(Scene scene)
    {
        var root = DemoLayout.NewScreen(scene, "Bench");
        int made = 1, labels = 0;
        var rows = new List<Node>();
        for (int r = 0; made < Nodes; r++)
        {
            var row = DemoLayout.Place(root.AddChild("Row" + r), new RectF(0, 1200 - r * 64, 720, 60));
            made++;
            rows.Add(row);
            for (int c = 0; c < 9 && made < Nodes; c++, made++)
            {
                var cell = row.AddChild("Cell" + c);
                cell.AnchorMin = cell.AnchorMax = cell.Pivot = Vector2.Zero;
                cell.AnchoredPosition = new Vector2(8 + c * 79, 2);
                cell.SizeDelta = new Vector2(72, 56);
                int index = made;
                if (index % 6 == 0 && labels < Labels)
                {
                    labels++;
                    var label = cell.AddComponent<Label>();
                    label.Text = "战力" + index;
                    label.FontSize = 24;
                }
                else if (index % 5 == 0)
                {
                    var bar = cell.AddComponent<Bar>();
                    bar.Fill = (index % 10) / 10f;
                }
                else cell.AddComponent<Image>().SpriteName = (101 + index % 40).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        // Everything keeps moving so no frame is cheaper than a busy battle frame.
        foreach (var row in rows) row.AddComponent<BenchWobble>();
    }
}

/// <summary>Keeps a row breathing so every benchmark frame relayouts and redraws it.</summary>
internal sealed class BenchWobble : Component
{
    protected internal override void Update() =>
        Node.LocalScale = 0.95f + 0.05f * MathF.Sin((float)Scene.Time.Time * 3f + Node.SiblingIndex);
}
