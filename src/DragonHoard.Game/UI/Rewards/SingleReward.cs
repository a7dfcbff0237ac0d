using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One item card of the item reward screen; a tap picks it.</summary>
public sealed class SingleReward : OfferCard
{
    public const string InfoFormat = "品质{0} · {1} · 基础战力{2}";
    public const string LinksFormat = "与{0}件已有物品联动";

    public Image img = null!;
    public Label Tmp_Name = null!;
    public ControlGroup? group;
    public RewardPanel? parent;
    public int id;

    /// <summary>The picture's frame, in the colour of the item's quality.</summary>
    public Image? frame;

    /// <summary>Quality, type and base CE as words, so colour is never the only cue.</summary>
    public Label? Tmp_Info;

    /// <summary>How many owned items the offered one links with; empty when none.</summary>
    public Label? Tmp_Links;

    public void SetImage(int id)
    {
        this.id = id;
        var sprite = GameManager.ItemPicture(id);
        // Without its picture the card shows none, not the previous offer's.
        img.Sprite = sprite;
        if (sprite == null) img.SpriteName = id.ToString(CultureInfo.InvariantCulture);
        var row = Table_items.getByID(id);
        Tmp_Name.Text = row?.Name ?? "";
        if (frame != null && row != null) frame.Sprite = GameManager.ItemPicture(QualityFrame(row.Quality)) ?? frame.Sprite;
        if (Tmp_Info != null) Tmp_Info.Text = row == null ? "" : Info(row);
        if (Tmp_Links != null) Tmp_Links.Text = LinksText(id);
    }

    /// <summary>The frame sprite of a quality, 1 grey to 5 orange.</summary>
    public static string QualityFrame(int quality) => "frame_" + Math.Clamp(quality, 1, 5).ToString(CultureInfo.InvariantCulture);

    public static string Info(Table_items row) =>
        string.Format(CultureInfo.InvariantCulture, InfoFormat, row.Quality, SingleItem.TypeName(row.Type), row.CE);

    private static string LinksText(int id)
    {
        var player = GameContext.Current.Player;
        int n = player == null ? 0 : ItemLinks.CountLinked(id, player.items);
        return n > 0 ? string.Format(CultureInfo.InvariantCulture, LinksFormat, n) : "";
    }

    protected override IOfferScreen? Screen => parent;

    protected override void Take() => BattleReward.instance.Choose(id);
}
