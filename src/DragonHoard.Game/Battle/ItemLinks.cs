namespace DragonHoard.Game;

/// <summary>
/// Which kinds react to each other on the board, for what the screens tell the player: one names
/// the other in its link table, or its turn step or handlers read the other (<see cref="Attacker.Reads"/>).
/// </summary>
public static class ItemLinks
{
    /// <summary>True when either kind reacts to the other.</summary>
    public static bool Linked(int a, int b) => Partners(a).Contains(b) || Partners(b).Contains(a);

    /// <summary>How many of <paramref name="owned"/> link with a kind <paramref name="id"/>.</summary>
    public static int CountLinked(int id, IEnumerable<Item> owned) => LinkedOf(id, owned).Count;

    /// <summary>The items of <paramref name="owned"/> that link with a kind <paramref name="id"/>, in their order.</summary>
    public static List<Item> LinkedOf(int id, IEnumerable<Item> owned)
    {
        var linked = new List<Item>();
        foreach (var item in owned)
            if (Linked(id, item.id)) linked.Add(item);
        return linked;
    }

    /// <summary>The kinds <paramref name="id"/> reacts to: its link table and its turn reads, in id order.</summary>
    public static List<int> ReactsTo(int id)
    {
        Attacker.KnowCharacters();
        return Partners(id).Where(k => Table_items.getByID(k) != null).Order().ToList();
    }

    /// <summary>The kinds that react to <paramref name="id"/>, in id order.</summary>
    public static List<int> ReactedToBy(int id)
    {
        Attacker.KnowCharacters();
        return Table_items.getMap().Keys.Where(k => Partners(k).Contains(id)).Order().ToList();
    }

    // Link tables depend on the game's character list, so each game keeps its own.
    private static HashSet<int> Partners(int id)
    {
        var context = GameContext.Current;
        if (context.LinkKeys.TryGetValue(id, out var keys)) return keys;
        keys = Attacker.LinkKeysOf(id);
        keys.UnionWith(Attacker.ReadKindsOf(id));
        // Before the first game the character list is empty and the tables incomplete.
        if (context.CharacterIds.Count > 0) context.LinkKeys[id] = keys;
        return keys;
    }
}
