using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One bonus card of the monster reward screen; a tap picks it.</summary>
public sealed class MonsterReward : OfferCard
{
    public Label Tmp_Name = null!;
    public MonsterRewardPanel? parent;
    public BattleReward.RewardType type;

    public void SetReward(BattleReward.RewardType type)
    {
        Tmp_Name.Text = BattleReward.names[(int)type];
        this.type = type;
    }

    protected override IOfferScreen? Screen => parent;

    protected override void Take() => BattleReward.instance.Choose(type);
}
