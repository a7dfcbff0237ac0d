namespace DragonHoard.Game.Simulation;

/// <summary>The monster reward screen of a headless game: three bonus draws, the policy's pick, close, announce.</summary>
public sealed class SimMonsterRewardPanel : BasePanel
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
        reward.Choose(policy.PickMonsterReward(offers));
        UIManager.instance.Pop();
        EventManager.instance.Dispatch(new E_OnPickReward());
    }

    private static BattleReward.RewardType[] Draw(BattleReward reward) =>
        [reward.RandomMonsterReward(), reward.RandomMonsterReward(), reward.RandomMonsterReward()];
}
