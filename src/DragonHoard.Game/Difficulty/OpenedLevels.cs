
namespace DragonHoard.Game;

/// <summary>
/// Which difficulty levels the player may choose, read from the stored games alone so that a
/// replay of them proves it: level 0 always, and level n + 1 once level n is open and a game on
/// level n killed <see cref="DifficultyLevels.DragonsToOpenNext"/> dragons.
/// </summary>
public static class OpenedLevels
{
    /// <summary>The bit of the level <paramref name="run"/> cleared, or 0 when it killed too few dragons.</summary>
    public static int ClearedBit(RunFile run) =>
        run.DragonsKilled >= DifficultyLevels.DragonsToOpenNext && DifficultyLevels.IsKnown(run.Difficulty) ? 1 << run.Difficulty : 0;

    /// <summary>
    /// The highest open level when the levels of <paramref name="cleared"/>'s bits were cleared. A
    /// level cleared before the one below it opened (the daily challenge plays a fixed level) counts
    /// once the one below it opens.
    /// </summary>
    public static int Highest(int cleared)
    {
        int level = 0;
        while (level < DifficultyLevels.Highest && (cleared & (1 << level)) != 0) level++;
        return level;
    }

    public static int Highest(IEnumerable<RunFile> runs) => Highest(runs.Aggregate(0, (bits, run) => bits | ClearedBit(run)));
}
