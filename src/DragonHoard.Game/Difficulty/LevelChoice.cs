using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The level the title plays new games at: the player's choice, kept in the settings, never above the highest open level.</summary>
public static class LevelChoice
{
    public const string Key = "DifficultyLevel";

    /// <summary>The stored choice, or 0 when none or no level of this game is stored.</summary>
    public static int Stored(IKeyValueStore store)
    {
        int level = store.GetInt(Key, 0);
        return DifficultyLevels.IsKnown(level) ? level : 0;
    }

    /// <summary>The stored choice as far as <paramref name="highestOpen"/> allows.</summary>
    public static int Of(IKeyValueStore store, int highestOpen) => Math.Min(Stored(store), highestOpen);

    /// <summary>
    /// Hands <paramref name="use"/> the level a new game of <paramref name="context"/> is played at,
    /// once the stored games that open levels are read; without a data folder only level 0 is open.
    /// The standard game, always open, starts at once even while the history is still being read.
    /// </summary>
    public static void WhenKnown(GameContext context, Action<int> use)
    {
        var store = context.Scene.Store;
        if (context.Keeper is not { } keeper || Stored(store) == 0)
        {
            use(0);
            return;
        }
        keeper.WhenRecordsReady(records => use(Of(store, records.HighestOpenLevel)));
    }

    /// <summary>The highest open level, or null while the stored games are still being read.</summary>
    public static int? HighestOpen(GameContext context) =>
        context.Keeper is not { } keeper ? 0 : keeper.Records?.HighestOpenLevel;

    public static void Store(IKeyValueStore store, int level) => store.SetInt(Key, Math.Clamp(level, 0, DifficultyLevels.Highest));
}
