namespace DragonHoard.Game.Simulation;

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
    public static readonly IReadOnlyList<string> Names = ["random", "greedy"];

    public static IRewardPolicy? Create(string name) => name switch
    {
        "random" => new RandomPolicy(),
        "greedy" => new GreedyPolicy(),
        _ => null,
    };
}
