namespace DragonHoard.Game.Simulation;

/// <summary>
/// A reward screen of a headless game, the item offer or the bonus offer after a kill. On entering
/// it draws three offers, lets the policy re-draw once while refreshes last, applies its pick,
/// closes and announces the pick. The screen is shown again for every offer, so it keeps its
/// three places rather than making them each time.
/// </summary>
public sealed class SimOfferPanel : BasePanel
{
    /// <summary>The bonus offer after a kill rather than the item offer.</summary>
    public bool bonus;

    private readonly int[] _items = new int[3];
    private readonly BattleReward.RewardType[] _bonuses = new BattleReward.RewardType[3];

    public override void Enter()
    {
        base.Enter();
        var reward = BattleReward.instance;
        var policy = HeadlessGame.CurrentPolicy;
        if (bonus)
        {
            DrawBonuses(reward);
            if (policy.WantsRefresh(_bonuses) && BattleManager.instance.RefreshRewardCount > 0)
            {
                DrawBonuses(reward);
                reward.RefreshSpent();
            }
            reward.Choose(policy.PickMonsterReward(_bonuses));
        }
        else
        {
            DrawItems(reward);
            if (policy.WantsRefresh(_items) && BattleManager.instance.RefreshRewardCount > 0)
            {
                DrawItems(reward);
                reward.RefreshSpent();
            }
            reward.Choose(policy.PickItem(_items));
        }
        UIManager.instance.Pop();
        EventManager.instance.Dispatch<E_OnPickReward>();
    }

    private void DrawItems(BattleReward reward)
    {
        for (int i = 0; i < _items.Length; i++) _items[i] = reward.RandomItem();
    }

    private void DrawBonuses(BattleReward reward)
    {
        for (int i = 0; i < _bonuses.Length; i++) _bonuses[i] = reward.RandomMonsterReward();
    }
}
