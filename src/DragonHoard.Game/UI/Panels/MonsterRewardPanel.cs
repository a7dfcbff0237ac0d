namespace DragonHoard.Game;

/// <summary>The bonus offer after a dragon kill: three bonus cards, re-drawable, closed after one pick.</summary>
public sealed class MonsterRewardPanel : OfferPanel<MonsterReward, BattleReward.RewardType>
{
    protected override BattleReward.RewardType OfferAt(int index) => BattleReward.instance.BonusOffer[index];

    protected override void Show(MonsterReward card, BattleReward.RewardType type)
    {
        card.SetReward(type);
        card.parent = this;
    }
}
