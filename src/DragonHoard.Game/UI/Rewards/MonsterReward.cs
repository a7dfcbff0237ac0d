using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One bonus card of the monster reward screen; a tap picks it.</summary>
public sealed class MonsterReward : OfferCard
{
    public Label Tmp_Name = null!;
    public MonsterRewardPanel? parent;
    public BattleReward.RewardType type;

    /// <summary>What the bonus does, in the words of the game's rules; the name stays as it is.</summary>
    public Label? Tmp_Explain;

    public void SetReward(BattleReward.RewardType type)
    {
        // The enum's number is the index into names, so the two must stay in step.
        Tmp_Name.Text = BattleReward.names[(int)type];
        this.type = type;
        if (Tmp_Explain != null) Tmp_Explain.Text = Explain(type);
    }

    public static string Explain(BattleReward.RewardType type)
    {
        switch (type)
        {
            case BattleReward.RewardType.RefreshCount_1: return "选宝物时可多刷新一次。";
            case BattleReward.RewardType.DropCount_1: return "背包里可多丢弃一件物品。";
            case BattleReward.RewardType.RandomAllItem_2: return "从全部物品中随机得2件，主角和神器也可能出现。";
            case BattleReward.RewardType.RandomType3_1: return "随机得一件神器。";
            case BattleReward.RewardType.RandomCharacter_1: return "随机得一个主角。";
            case BattleReward.RewardType.Round_1: return "剩余回合数+1。";
        }
        // Types not handled above carry their figures in the enum's number: 7 would read as +7 for
        // quality 3.
        int gain = (int)type;
        int quality = gain - 4;
        int owned = 0;
        // Without a player the count stays 0; it is taken when the text is built and does not
        // follow later changes.
        if (GameContext.Current.Player is { } player)
            foreach (var item in player.items)
                if (Table_items.getByID(item.id)?.Quality == quality) owned++;
        return string.Format(CultureInfo.InvariantCulture, "已有的每件品质{0}物品（主角、神器也算）基础战力+{1}，现有{2}件。", quality, gain, owned);
    }

    protected override IOfferScreen? Screen => parent;

    /// <summary>The line a random bonus leaves, naming what it put in the backpack.</summary>
    public const string GaveFormat = "获得：{0}";

    protected override void Take()
    {
        var items = PlayerManager.instance.items;
        int before = items.Count;
        BattleReward.instance.Choose(type);
        // A random bonus does not say beforehand what it gives: the player is told as it lands.
        if (items.Count > before) GameManager.Tip(GaveText(items.Skip(before).Select(i => i.id)));
    }

    public static string GaveText(IEnumerable<int> ids) =>
        string.Format(CultureInfo.InvariantCulture, GaveFormat, string.Join("、", ids.Select(id => Table_items.getByID(id)?.Name ?? id.ToString(CultureInfo.InvariantCulture))));
}
