namespace DragonHoard.Game;

/// <summary>Which kinds react to each other as neighbours on the board, for what the screens tell the player.</summary>
public static class ItemLinks
{
    /// <summary>True when either kind's link table names the other.</summary>
    public static bool Linked(int a, int b) => Keys(a).Contains(b) || Keys(b).Contains(a);

    /// <summary>How many of <paramref name="owned"/> link with a kind <paramref name="id"/>.</summary>
    public static int CountLinked(int id, IEnumerable<Item> owned)
    {
        int n = 0;
        foreach (var item in owned)
            if (Linked(id, item.id)) n++;
        return n;
    }

    // Link tables depend on the game's character list, so each game keeps its own.
    private static HashSet<int> Keys(int id)
    {
        var context = GameContext.Current;
        if (context.LinkKeys.TryGetValue(id, out var keys)) return keys;
        keys = Attacker.LinkKeysOf(id);
        // Before the first game the character list is empty and the tables incomplete.
        if (context.CharacterIds.Count > 0) context.LinkKeys[id] = keys;
        return keys;
    }
}
