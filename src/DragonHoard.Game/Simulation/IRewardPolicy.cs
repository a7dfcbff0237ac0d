
namespace DragonHoard.Game;

/// <summary>How a simulated player picks among three offers, and whether to spend a refresh first.</summary>
public interface IRewardPolicy
{
    string Name { get; }

    bool WantsRefresh(IReadOnlyList<int> offers);

    int PickItem(IReadOnlyList<int> offers);

    bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers);

    BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers);
}

public static class RewardPolicies
{
    public static readonly IReadOnlyList<string> Names = ["random", "greedy", "lookahead"];

    public static bool IsKnown(string name) => Names.Contains(name);

    /// <summary>
    /// The policy of <paramref name="name"/>; the bot with <paramref name="rollouts"/> rollouts of at most
    /// <paramref name="horizon"/> attacks per choice, seeded by <paramref name="seed"/> (it holds a worker
    /// thread: dispose of it).
    /// </summary>
    public static IRewardPolicy? Create(string name, int rollouts = LookaheadPolicy.DefaultRollouts,
        int horizon = LookaheadPolicy.DefaultHorizon, ulong seed = 0, HeadlessGameAssets? assets = null) => name switch
        {
            "random" => new RandomPolicy(),
            "greedy" => new GreedyPolicy(),
            "lookahead" => new LookaheadPolicy(rollouts, horizon, seed, workers: 1, assets),
            _ => null,
        };
}
