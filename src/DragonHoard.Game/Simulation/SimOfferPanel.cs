namespace DragonHoard.Game.Simulation;

/// <summary>
/// A reward screen of a headless game, the item offer or the bonus offer after a kill. On entering
/// it draws three offers, lets the policy re-draw once while refreshes last, applies its pick,
/// closes and announces the pick.
/// </summary>
public sealed class SimOfferPanel : BasePanel
{
    /// <summary>The bonus offer after a kill rather than the item offer.</summary>
    public bool bonus;

    public override void Enter()
    {
        base.Enter();
        var reward = BattleReward.instance;
        var policy = HeadlessGame.CurrentPolicy;
        if (bonus) Run(reward.RandomMonsterReward, policy.WantsRefresh, policy.PickMonsterReward, reward.Choose);
        else Run(reward.RandomItem, policy.WantsRefresh, policy.PickItem, reward.Choose);
    }

    private static void Run<T>(Func<T> draw, Func<T[], bool> wantsRefresh, Func<T[], T> pick, Action<T> choose)
    {
        T[] offers = [draw(), draw(), draw()];
        if (wantsRefresh(offers) && BattleManager.instance.RefreshRewardCount > 0)
        {
            offers = [draw(), draw(), draw()];
            BattleReward.instance.RefreshSpent();
        }
        choose(pick(offers));
        UIManager.instance.Pop();
        EventManager.instance.Dispatch(new E_OnPickReward());
    }
}
