using DragonHoard.Engine;

namespace DragonHoard.Game.Simulation;

/// <summary>A careless player: takes any of the three offers and never refreshes.</summary>
public sealed class RandomPolicy : IRewardPolicy
{
    public string Name => "random";

    public bool WantsRefresh(IReadOnlyList<int> offers) => false;

    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

    public int PickItem(IReadOnlyList<int> offers) => offers[Draw(offers.Count)];

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) => offers[Draw(offers.Count)];

    private static int Draw(int count) => Scene.Current!.Random.Range(0, count);
}
