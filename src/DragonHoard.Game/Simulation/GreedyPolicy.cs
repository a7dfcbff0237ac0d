using System.Runtime.CompilerServices;

namespace DragonHoard.Game;

/// <summary>
/// A sensible player: prefers rarer items and those that link with what it already owns
/// (characters first, then what its characters can pick up), and boosts for many owned items.
/// </summary>
public sealed class GreedyPolicy : IRewardPolicy
{
    // Below this the offer holds nothing worth having; a refresh is spent if one is left.
    private const int RefreshBelow = 30;

    public string Name => "greedy";

    // The scoring runs for every offer of every game: plain loops, no LINQ or closures, and the
    // game's table looked up once per score rather than once per owned item.

    public bool WantsRefresh(IReadOnlyList<int> offers) =>
        BattleManager.instance.RefreshRewardCount > 0 && ItemScore(offers[Best(offers, ItemScore)]) < RefreshBelow;

    public int PickItem(IReadOnlyList<int> offers) => offers[Best(offers, ItemScore)];

    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) =>
        offers[Best(offers, RewardScore)];

    /// <summary>Index of the first offer with the highest score.</summary>
    private static int Best<T>(IReadOnlyList<T> offers, Func<T, int> score)
    {
        if (offers.Count == 0) throw new InvalidOperationException("no offers to choose from");
        int best = 0, bestScore = score(offers[0]);
        for (int i = 1; i < offers.Count; i++)
        {
            int s = score(offers[i]);
            if (s > bestScore) (best, bestScore) = (i, s);
        }
        return best;
    }

    public static int ItemScore(int id)
    {
        var rows = GameContext.Current.ItemRows;
        if (!rows.TryGetValue(id, out var row)) return int.MinValue;
        var owned = PlayerManager.instance.items;
        int score = row.Quality * 10 + row.CE;
        if (row.Type == 1)
        {
            if (Characters(rows, owned) < 2) score += 25;
            int linking = 0;
            foreach (var i in owned)
                if (Links(rows, i.id, id)) linking++;
            return score + 4 * linking;
        }
        if (id == 126)
        {
            int swords = 0;
            foreach (var i in owned)
                if (i.id is >= 122 and <= 125 or 127) swords++;
            return score + 6 * swords;
        }
        if (Standalone(id)) return score;
        foreach (var i in owned)
            if (Links(rows, id, i.id)) return score + 15;
        return score - 10;
    }

    public static int RewardScore(BattleReward.RewardType type)
    {
        var rows = GameContext.Current.ItemRows;
        var owned = PlayerManager.instance.items;
        return type switch
        {
            >= BattleReward.RewardType.Rarity1BaseCEAdd_5 and <= BattleReward.RewardType.Rarity5BaseCEAdd_9 =>
                (int)type * OfQuality(rows, owned, (int)type - 4),
            BattleReward.RewardType.RandomCharacter_1 => Characters(rows, owned) < 3 ? 24 : 8,
            BattleReward.RewardType.RandomAllItem_2 => 18,
            BattleReward.RewardType.RandomType3_1 => 16,
            BattleReward.RewardType.RefreshCount_1 => 4,
            _ => 1,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsCharacter(ById<Table_items> rows, int id) => rows.TryGetValue(id, out var row) && row.Type == 1;

    private static int Characters(ById<Table_items> rows, List<Item> owned)
    {
        int n = 0;
        foreach (var i in owned)
            if (IsCharacter(rows, i.id)) n++;
        return n;
    }

    private static int OfQuality(ById<Table_items> rows, List<Item> owned, int quality)
    {
        int n = 0;
        foreach (var i in owned)
            if (rows.TryGetValue(i.id, out var row) && row.Quality == quality) n++;
        return n;
    }

    private static bool Standalone(int id) => id is 131 or 139 or 140;

    /// <summary>Whether item <paramref name="item"/> reacts when character <paramref name="character"/> stands next to it.</summary>
    private static bool Links(ById<Table_items> rows, int item, int character)
    {
        if (!IsCharacter(rows, character)) return false;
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
