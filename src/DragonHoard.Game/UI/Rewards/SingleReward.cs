using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One item card of the item reward screen; a tap picks it.</summary>
public sealed class SingleReward : OfferCard
{
    public Image img = null!;
    public Label Tmp_Name = null!;
    public ControlGroup? group;
    public RewardPanel? parent;
    public int id;

    public void SetImage(int id)
    {
        this.id = id;
        var name = id.ToString(CultureInfo.InvariantCulture);
        var sprite = GameManager.ItemPicture(name);
        // Without its picture the card shows none, not the previous offer's.
        img.Sprite = sprite;
        if (sprite == null) img.SpriteName = name;
        Tmp_Name.Text = Table_items.getByID(id)?.Name ?? "";
    }

    protected override IOfferScreen? Screen => parent;

    protected override void Take() => BattleReward.instance.Choose(id);
}
