using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

/// <summary>A headless scene with a stretched canvas, for lists built from inline layouts.</summary>
internal sealed class ListScene
{
    public ListScene()
    {
        Host = new HeadlessHost();
        ComponentTypes.RegisterAssembly(typeof(SuperList).Assembly);
        ComponentTypes.RegisterAssembly(typeof(ListProbeCell).Assembly);
        Canvas = Host.Scene.Root.AddChild("Canvas");
        Canvas.Stretch();
    }

    public HeadlessHost Host { get; }
    public Node Canvas { get; }

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A list of the given size in the middle of the canvas, with a probe cell template.</summary>
    public SuperList List(float width, float height, float cellW, float cellH, float vGap = 10, float hGap = 10,
        bool vertical = true, string extra = "")
    {
        string cell = "{\"name\":\"Cell\",\"rect\":{\"size\":[" + F(cellW) + "," + F(cellH) + "]},"
            + "\"components\":[{\"type\":\"Image\"},{\"type\":\"ListProbeCell\"}]}";
        string json = "{\"name\":\"List\",\"rect\":{\"size\":[" + F(width) + "," + F(height) + "]},\"components\":[{\"type\":\"SuperList\","
            + "\"isVertical\":" + (vertical ? "true" : "false") + ",\"verticalGap\":" + F(vGap) + ",\"horizontalGap\":" + F(hGap)
            + extra + ",\"go\":" + cell + "}]}";
        var node = TemplateParser.Parse("test list", json).Instantiate(Canvas);
        return node.GetComponent<SuperList>()!;
    }

    public static List<string> Entries(int n) => Enumerable.Range(0, n).Select(i => "e" + i.ToString(CultureInfo.InvariantCulture)).ToList();

    /// <summary>Indices of the shown cells, in show-pool order.</summary>
    public static int[] Shown(SuperList list) => list.showPool.Select(c => c.index).ToArray();

    /// <summary>Vertical fraction (1 = top) that puts the window of a one-column list at <paramref name="line"/>.</summary>
    public static float PercentForLine(SuperList list, int line)
    {
        float range = list.containerHeight - list.height;
        float f = (line + 0.5f) * (list.cellHeight + list.verticalGap) / range;
        return 1 - f;
    }
}
