using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One item card of the item reward screen; a tap picks it.</summary>
public sealed class SingleReward : Component, IPointerClickHandler
{
    public Image img = null!;
    public Label Tmp_Name = null!;
    public ControlGroup? group;
    public RewardPanel? parent;
    public int id;
    public int index;
    public bool chosen;

    public void SetImage(int id)
    {
        this.id = id;
        var name = id.ToString(CultureInfo.InvariantCulture);
        var sprite = GameManager.HasInstance ? GameManager.instance.itemAtlas?.GetSprite(name) : null;
        // Without its picture the card shows none, not the previous offer's.
        img.Sprite = sprite;
        if (sprite == null) img.SpriteName = name;
        Tmp_Name.Text = Table_items.getByID(id)?.Name ?? "";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (parent == null || parent.AnyChosen) return;
        BattleReward.instance.Choose(id);
        parent.Choose(index);
        chosen = true;
    }
}
