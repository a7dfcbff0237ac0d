using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One backpack row: picture, name with combat power, quality and type, description.</summary>
public sealed class SingleItem : SuperListCell
{
    public const string NameFormat = "{0}({1})";
    public const string RarityFormat = "品质：{0}  类型：{1}";

    public Image img = null!;
    public Label Tmp_Name = null!;
    public Label Tmp_Count = null!;
    public Label Tmp_Introduce = null!;
    public Label Tmp_Rarity = null!;

    /// <summary>The selection highlight: opacity 1 shown, 0 hidden.</summary>
    public ControlGroup group = null!;

    public Item? item;
    public BackpackPanel? panel;

    public override bool SetData(object? data)
    {
        if (data is Item it) SetItem(it);
        this.data = data;
        return false;
    }

    public static string TypeName(int type) => type switch
    {
        1 => "主角",
        2 => "道具",
        3 => "神器",
        _ => "",
    };

    public void SetItem(Item item)
    {
        this.item = item;
        Tmp_Count.Text = "";
        var row = Table_items.getByID(item.id);
        ShowPicture(item.id);
        // The backpack cuts the combat power toward zero; the board rounds it up.
        int ce = CombatPower.InBackpack(item);
        Tmp_Name.Text = string.Format(CultureInfo.InvariantCulture, NameFormat, row?.Name ?? "", ce);
        Tmp_Rarity.Text = string.Format(CultureInfo.InvariantCulture, RarityFormat, row?.Quality ?? 0, TypeName(row?.Type ?? 0));
        Tmp_Introduce.Text = row?.Introduce ?? "";
    }

    // The backpack rows' pictures the atlas lacks, each reported once a game; kept here after the first ask.
    private MissingPictures? _missing;

    private sealed class MissingPictures : HashSet<int>;

    /// <summary>A picture the atlas lacks leaves the image empty and is reported once.</summary>
    private void ShowPicture(int id)
    {
        var context = GameContext.Of(Scene);
        var sprite = context.ItemPicture(id, _missing ??= context.Slot<MissingPictures>(), Scene.Log);
        img.Sprite = sprite;
        img.Color = sprite != null ? Color.White : Color.Clear;
    }

    public void Select() => group.Alpha = 1;

    public void UnSelect() => group.Alpha = 0;

    public override void OnCellClick(PointerEventData? eventData)
    {
        panel ??= UIManager.instance.GetTopPanel<BackpackPanel>();
        panel?.Select(this);
    }
}
