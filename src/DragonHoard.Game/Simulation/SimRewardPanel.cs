namespace DragonHoard.Game.Simulation;

/// <summary>The item reward screen of a headless game: three draws, the policy's pick, close, announce.</summary>
public sealed class SimRewardPanel : BasePanel
{
    public override void Enter()
    {
        base.Enter();
        var reward = BattleReward.instance;
        var policy = HeadlessGame.CurrentPolicy;
        SimOffer.Run(reward.RandomItem, policy.WantsRefresh, policy.PickItem, reward.Choose);
    }
}
