using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A careless player: takes any of the three offers and never refreshes.</summary>
public sealed class RandomPolicy : IRewardPolicy
{
    public string Name => "random";

    public bool WantsRefresh(IReadOnlyList<int> offers) => false;

    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

    public int PickItem(IReadOnlyList<int> offers) => offers[Draw(offers.Count)];

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) => offers[Draw(offers.Count)];

    // The game's own dice: the roll goes into the game's record, so a replay rolls it too.
    private static int Draw(int count)
    {
        GameContext.Current.Recorder?.Note(Decision.Roll(count));
        return Scene.Current!.Random.Range(0, count);
    }
}
