using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// 图鉴: every kind of the item table in a grid, a kind the player has never been offered as a
/// dark silhouette; the selected kind's card, what it reacts to and what reacts to it, and the
/// player's own figures with it from the stored games. Arrows move the cursor, Enter shows the
/// kind under it, Esc closes.
/// </summary>
public sealed class CodexPanel : BasePanel, IKeyedPanel
{
    public const int Columns = 8;
    public const float CellPitch = 80;
    public const float CellSize = 74;

    public Node Grid = null!;
    public Label Tmp_Found = null!;
    public Image Img_Frame = null!;
    public Image Img_Picture = null!;
    public Label Tmp_Head = null!;
    public Label Tmp_Introduce = null!;
    public Label Tmp_Links = null!;
    public Label Tmp_Figures = null!;

    private static readonly Color Silhouette = new(0.06f, 0.04f, 0.09f, 1f);

    private readonly List<CodexCell> _cells = new();

    /// <summary>The kinds in table order, as the grid shows them.</summary>
    public IReadOnlyList<int> Kinds { get; private set; } = [];

    public Dictionary<int, KindFigures> Figures { get; private set; } = new();

    /// <summary>Where the cursor stands, and the kind whose card shows.</summary>
    public int Cursor { get; private set; }
    public int Selected { get; private set; } = -1;

    public IReadOnlyList<CodexCell> Cells => _cells;

    public override void Enter()
    {
        base.Enter();
        Kinds = Table_items.getMap().Keys.Order().ToList();
        Cursor = 0;
        var keeper = GameContext.Of(Scene).Keeper;
        // Until the stored games are read off the frame every kind shows unseen and the count says
        // so; the grid fills in on the frame the read ends, the cursor where it stands.
        if (keeper?.RecordsReady != true)
        {
            Show([]);
            if (keeper != null) Tmp_Found.Text = RecordsPanel.ReadingText;
        }
        keeper?.WhenRecordsReady(records =>
        {
            if (!IsDestroyed) Show(records.Ranked.Select(r => r.Run));
        });
    }

    private void Show(IEnumerable<RunFile> runs)
    {
        Figures = CodexFigures.Of(runs, Kinds);
        BuildCells();
        Tmp_Found.Text = CodexTexts.Found(Figures.Values.Count(f => f.Seen), Kinds.Count);
        Select(Cursor);
    }

    private void BuildCells()
    {
        foreach (var cell in _cells) cell.Node.Destroy();
        _cells.Clear();
        var context = GameContext.Of(Scene);
        for (int i = 0; i < Kinds.Count; i++)
        {
            int id = Kinds[i];
            var seen = Figures[id].Seen;
            var node = Grid.AddChild("Cell" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            node.AnchorMin = node.AnchorMax = new Vector2(0, 1);
            node.Pivot = new Vector2(0.5f, 0.5f);
            node.AnchoredPosition = new Vector2(CellPitch * (i % Columns) + CellPitch / 2, -CellPitch * (i / Columns) - CellPitch / 2);
            node.SizeDelta = new Vector2(CellSize, CellSize);
            var frame = node.AddComponent<Image>();
            frame.SpriteName = "panel";
            frame.Mode = ImageMode.Sliced;
            frame.RaycastTarget = true;
            var picture = node.AddChild("Picture");
            picture.Stretch(8, 8, 8, 8);
            var image = picture.AddComponent<Image>();
            image.Sprite = context.ItemPicture(id);
            image.PreserveAspect = true;
            image.Color = image.Sprite == null ? Color.Clear : seen ? Color.White : Silhouette;
            var cell = node.AddComponent<CodexCell>();
            cell.Id = id;
            cell.Index = i;
            cell.Seen = seen;
            cell.Frame = frame;
            int index = i;
            node.AddComponent<Button>().AddListener(() => { Cursor = index; Select(index); });
            _cells.Add(cell);
        }
    }

    /// <summary>Shows the kind at <paramref name="index"/> of the grid; an unseen one shows only as "？？？".</summary>
    public void Select(int index)
    {
        if ((uint)index >= (uint)Kinds.Count) return;
        Selected = index;
        int id = Kinds[index];
        var row = Table_items.getByID(id);
        var figures = Figures[id];
        var sprite = GameContext.Of(Scene).ItemPicture(id);
        Img_Picture.Sprite = sprite;
        Img_Picture.Color = sprite == null ? Color.Clear : figures.Seen ? Color.White : Silhouette;
        Img_Frame.Color = row != null && figures.Seen && Color.TryParseHex(CodexTexts.QualityColor(row.Quality), out var quality) ? quality : Color.White;
        if (row == null || !figures.Seen)
        {
            Tmp_Head.Text = "<b>" + CodexTexts.Unknown + "</b>";
            Tmp_Introduce.Text = CodexTexts.UnknownHint;
            Tmp_Links.Text = "";
            Tmp_Figures.Text = "";
        }
        else
        {
            Tmp_Head.Text = CodexTexts.Head(row);
            Tmp_Introduce.Text = row.Introduce;
            Tmp_Links.Text = CodexTexts.Links(ItemLinks.ReactsTo(id), ItemLinks.ReactedToBy(id));
            Tmp_Figures.Text = CodexTexts.Figures(figures);
        }
        ShowMarks();
    }

    public bool TakeKey(Key key)
    {
        int moved = key switch
        {
            Key.Left => Cursor % Columns > 0 ? Cursor - 1 : Cursor,
            Key.Right => Cursor % Columns < Columns - 1 ? Math.Min(Cursor + 1, Kinds.Count - 1) : Cursor,
            Key.Up => Cursor >= Columns ? Cursor - Columns : Cursor,
            Key.Down => Cursor + Columns < Kinds.Count ? Cursor + Columns : Cursor,
            _ => -1,
        };
        if (moved >= 0)
        {
            Cursor = moved;
            ShowMarks();
            return true;
        }
        if (key is Key.Enter or Key.Space)
        {
            Select(Cursor);
            return true;
        }
        return false;
    }

    private void ShowMarks()
    {
        foreach (var cell in _cells) cell.Mark(cell.Index == Selected, cell.Index == Cursor);
    }
}

/// <summary>One kind in the codex grid: its frame shows the selection and the keyboard's cursor.</summary>
public sealed class CodexCell : Component
{
    public int Id;
    public int Index;
    public bool Seen;
    public Image Frame = null!;

    private static readonly Color Plain = new(0.55f, 0.5f, 0.62f, 1f);
    private static readonly Color Chosen = new(0.94f, 0.78f, 0.38f, 1f);
    private static readonly Color UnderCursor = new(1f, 1f, 1f, 1f);

    public bool IsSelected { get; private set; }
    public bool HasCursor { get; private set; }

    public void Mark(bool selected, bool cursor)
    {
        IsSelected = selected;
        HasCursor = cursor;
        Frame.Color = selected ? Chosen : cursor ? UnderCursor : Plain;
    }
}
