namespace DragonHoard.Game.Simulation;

/// <summary>The item reward screen of a headless game: three draws, the policy's pick, close, announce.</summary>
public sealed class SimRewardPanel : BasePanel
{
    public override void Enter()
    {
        base.Enter();
        var reward = BattleReward.instance;
        var policy = HeadlessGame.CurrentPolicy;
        var offers = Draw(reward);
        if (policy.WantsRefresh(offers) && BattleManager.instance.RefreshRewardCount > 0)
        {
            offers = Draw(reward);
            BattleManager.instance.RefreshRewardCount -= 1;
            EventManager.instance.Dispatch(new E_OnRefreshedReward());
        }
        reward.Choose(policy.PickItem(offers));
        UIManager.instance.Pop();
        EventManager.instance.Dispatch(new E_OnPickReward());
    }

    private static int[] Draw(BattleReward reward) => [reward.RandomItem(), reward.RandomItem(), reward.RandomItem()];
}
