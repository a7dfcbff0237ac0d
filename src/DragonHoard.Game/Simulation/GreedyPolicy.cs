namespace DragonHoard.Game.Simulation;

/// <summary>
/// A sensible player: prefers rarer items and those that link with what it already owns
/// (characters first, then what its characters can pick up), and boosts for many owned items.
/// </summary>
public sealed class GreedyPolicy : IRewardPolicy
{
    // Below this the offer holds nothing worth having; a refresh is spent if one is left.
    private const int RefreshBelow = 30;

    public string Name => "greedy";

    public bool WantsRefresh(IReadOnlyList<int> offers) =>
        BattleManager.instance.RefreshRewardCount > 0 && offers.Max(ItemScore) < RefreshBelow;

    public int PickItem(IReadOnlyList<int> offers) => offers.MaxBy(ItemScore);

    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) =>
        offers.MaxBy(RewardScore);

    public static int ItemScore(int id)
    {
        var row = Table_items.getByID(id);
        if (row == null) return int.MinValue;
        var owned = PlayerManager.instance.items;
        int score = row.Quality * 10 + row.CE;
        if (row.Type == 1)
        {
            int characters = owned.Count(i => IsCharacter(i.id));
            if (characters < 2) score += 25;
            score += 4 * owned.Count(i => Links(i.id, id));
            return score;
        }
        if (id == 126) return score + 6 * owned.Count(i => i.id is >= 122 and <= 125 or 127);
        if (Standalone(id)) return score;
        return owned.Any(i => Links(id, i.id)) ? score + 15 : score - 10;
    }

    public static int RewardScore(BattleReward.RewardType type)
    {
        var owned = PlayerManager.instance.items;
        int characters = owned.Count(i => IsCharacter(i.id));
        return type switch
        {
            >= BattleReward.RewardType.Rarity1BaseCEAdd_5 and <= BattleReward.RewardType.Rarity5BaseCEAdd_9 =>
                (int)type * owned.Count(i => Table_items.getByID(i.id)?.Quality == (int)type - 4),
            BattleReward.RewardType.RandomCharacter_1 => characters < 3 ? 24 : 8,
            BattleReward.RewardType.RandomAllItem_2 => 18,
            BattleReward.RewardType.RandomType3_1 => 16,
            BattleReward.RewardType.RefreshCount_1 => 4,
            _ => 1,
        };
    }

    private static bool IsCharacter(int id) => Table_items.getByID(id)?.Type == 1;

    private static bool Standalone(int id) => id is 131 or 139 or 140;

    /// <summary>Whether item <paramref name="item"/> reacts when character <paramref name="character"/> stands next to it.</summary>
    private static bool Links(int item, int character)
    {
        if (!IsCharacter(character)) return false;
        return item switch
        {
            102 => character is 101 or 118,
            103 => character is 101 or 120,
            104 or 105 or 106 or 107 or 108 or 109 or 128 => character == 101,
            111 => character is 110 or 101,
            >= 112 and <= 117 => true,
            >= 132 and <= 135 or 137 or 129 or 138 => true,
            >= 122 and <= 125 => character == 121,
            127 => character is 121 or 101,
            130 => character == 120,
            _ => false,
        };
    }
}
