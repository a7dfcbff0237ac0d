namespace DragonHoard.Game;

/// <summary>
/// The published difficulty levels, 0 to <see cref="Highest"/>: each adds the one change its
/// <see cref="DifficultyLevel.Change"/> names to the level below it.
/// </summary>
public static class DifficultyLevels
{
    public const int Highest = 8;

    /// <summary>The level of 每日挑战: the same for every player.</summary>
    public const int Daily = 2;

    /// <summary>A run on a level opens the next one when it kills this many dragons.</summary>
    public const int DragonsToOpenNext = 10;

    private static readonly DifficultyLevel[] Levels = Build();

    public static DifficultyLevel Of(int level) => Levels[Math.Clamp(level, 0, Highest)];

    public static bool IsKnown(int level) => level >= 0 && level <= Highest;

    private static DifficultyLevel[] Build()
    {
        var levels = new DifficultyLevel[Highest + 1];
        var l = levels[0] = DifficultyLevel.Standard;
        l = levels[1] = l with { Level = 1, Change = "魔龙生命×1.04", HealthPercent = 104 };
        l = levels[2] = l with { Level = 2, Change = "没有刷新次数", Refreshes = 0 };
        l = levels[3] = l with { Level = 3, Change = "品质1的补给更常出现（45%）", QualityOneShare = 45 };
        l = levels[4] = l with { Level = 4, Change = "魔龙生命×1.08", HealthPercent = 108 };
        l = levels[5] = l with { Level = 5, Change = "品质1的补给更常出现（50%）", QualityOneShare = 50 };
        l = levels[6] = l with { Level = 6, Change = "魔龙生命×1.11", HealthPercent = 111 };
        l = levels[7] = l with { Level = 7, Change = "魔龙生命×1.14", HealthPercent = 114 };
        levels[8] = l with { Level = 8, Change = "魔龙生命×1.17", HealthPercent = 117 };
        return levels;
    }
}
