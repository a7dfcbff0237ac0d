namespace DragonHoard.Game;

/// <summary>The bonus offer after a dragon kill: three bonus cards, re-drawable, closed after one pick.</summary>
public sealed class MonsterRewardPanel : OfferPanel<MonsterReward, BattleReward.RewardType>
{
    protected override BattleReward.RewardType Draw() => BattleReward.instance.RandomMonsterReward();

    protected override void Show(MonsterReward card, BattleReward.RewardType type)
    {
        card.SetReward(type);
        card.parent = this;
    }
}
