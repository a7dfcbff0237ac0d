using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A game's attacks as a bar chart: one bar per attack for its damage, and across each bar a mark
/// at the health of the dragon it hit, on one scale, so the bars that reach their mark are the
/// attacks that killed. Drawn with plain image nodes under <see cref="Plot"/>.
/// </summary>
public sealed class RunChart : Component
{
    public const string ScaleFormat = "{0}";

    /// <summary>More attacks than this share a bar (their highest damage and health), so a long game still fits.</summary>
    public const int MaxBars = 120;

    public const float MarkHeight = 3;

    public static readonly Color BarColor = new(0xF0 / 255f, 0xC8 / 255f, 0x60 / 255f, 1);
    public static readonly Color MarkColor = new(0xE0 / 255f, 0x50 / 255f, 0x50 / 255f, 1);

    public Node Plot = null!;

    /// <summary>The highest figure, at the top of the plot.</summary>
    public Label? Tmp_Scale;

    private readonly List<Node> _bars = new();
    private readonly List<Node> _marks = new();

    public IReadOnlyList<Node> Bars => _bars;
    public IReadOnlyList<Node> Marks => _marks;

    /// <summary>The figure the plot's top stands for; 0 for an empty chart.</summary>
    public long Top { get; private set; }

    /// <summary>Draws <paramref name="attacks"/> of a game played at difficulty level <paramref name="difficulty"/>, whose dragons' health it scales.</summary>
    public void Show(IReadOnlyList<AttackRecord> attacks, int difficulty = 0)
    {
        Clear();
        var columns = Columns(attacks, difficulty);
        Top = 0;
        foreach (var (damage, health) in columns) Top = Math.Max(Top, Math.Max(damage, health));
        if (Tmp_Scale != null) Tmp_Scale.Text = Top > 0 ? string.Format(CultureInfo.InvariantCulture, ScaleFormat, Top) : "";
        if (columns.Count == 0 || Top == 0) return;

        var size = Plot.Size;
        float step = size.X / columns.Count;
        float width = Math.Max(1, step * 0.8f);
        for (int i = 0; i < columns.Count; i++)
        {
            var (damage, health) = columns[i];
            float x = i * step + (step - width) / 2;
            _bars.Add(Rect("Bar", x, 0, width, Height(damage, size.Y), BarColor));
            _marks.Add(Rect("Health", x, Math.Max(0, Height(health, size.Y) - MarkHeight), width, MarkHeight, MarkColor));
        }
    }

    public void Clear()
    {
        foreach (var n in _bars) n.Destroy();
        foreach (var n in _marks) n.Destroy();
        _bars.Clear();
        _marks.Clear();
    }

    /// <summary>Damage and the dragon's health of each bar: one attack each, or runs of attacks when there are too many.</summary>
    public static List<(long Damage, long Health)> Columns(IReadOnlyList<AttackRecord> attacks, int difficulty = 0)
    {
        var level = DifficultyLevels.Of(difficulty);
        int per = Math.Max(1, (attacks.Count + MaxBars - 1) / MaxBars);
        var columns = new List<(long, long)>((attacks.Count + per - 1) / per);
        for (int start = 0; start < attacks.Count; start += per)
        {
            long damage = 0, health = 0;
            for (int i = start; i < Math.Min(start + per, attacks.Count); i++)
            {
                damage = Math.Max(damage, attacks[i].Damage);
                health = Math.Max(health, level.HealthOf(attacks[i].Level));
            }
            columns.Add((damage, health));
        }
        return columns;
    }

    private float Height(long figure, float plotHeight) => (float)((double)figure / Top * plotHeight);

    private Node Rect(string name, float x, float y, float width, float height, Color color)
    {
        var node = Plot.AddChild(name);
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(width, height);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return node;
    }
}
