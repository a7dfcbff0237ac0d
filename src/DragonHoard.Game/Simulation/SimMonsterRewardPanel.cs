namespace DragonHoard.Game.Simulation;

/// <summary>The monster reward screen of a headless game: three bonus draws, the policy's pick, close, announce.</summary>
public sealed class SimMonsterRewardPanel : BasePanel
{
    public override void Enter()
    {
        base.Enter();
        var reward = BattleReward.instance;
        var policy = HeadlessGame.CurrentPolicy;
        SimOffer.Run(reward.RandomMonsterReward, policy.WantsRefresh, policy.PickMonsterReward, reward.Choose);
    }
}
