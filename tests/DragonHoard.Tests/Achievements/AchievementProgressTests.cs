/*
 * Checks achievement progress against the achievements data file that the game's asset root holds,
 * so a changed id or target there can fail these tests. Game builds small runs from a shared
 * sample, Conditions pairs them with an achievement id and the expected progress, and the first
 * test passes them through AchievementProgress.Of. The other two tests parse only: one checks the
 * shape of the real data file, the other feeds broken JSON to the same parser.
 */
using DragonHoard.Game;
using DragonHoard.Tests.Runs;

namespace DragonHoard.Tests.Achievements;

/// <summary>Each achievement's condition read from a few tiny run files.</summary>
public sealed class AchievementProgressTests
{
    /// <summary>
    /// Of the ids used below, 102 is deliberately absent: picks 101 and 102 plus a held 118 give 2
    /// characters, not 3.
    /// </summary>
    private static readonly IReadOnlySet<int> Characters = new HashSet<int> { 101, 118, 119 };

    private static readonly DateTimeOffset Day = new(2027, 3, 5, 10, 0, 0, TimeSpan.FromHours(8));

    /// <summary>
    /// The defaults matter to every row: a game counts as refreshed and as not daily unless told
    /// otherwise, so a row names only what its condition looks at.
    /// </summary>
    private static RunFile Game(int dragons = 1, long best = 55, int level = 0, int[]? picks = null, int[]? held = null,
        bool refreshed = true, int? dailyOn = null, int[]? offered = null)
    {
        // AddDays keeps the clock time and the offset, so dailyOn 0, 1 and 3 start at 10:00 on the
        // first, second and fourth day.
        var start = dailyOn is { } d ? Day.AddDays(d) : Day;
        var decisions = (picks ?? []).Select(Decision.Item).Append(Decision.Attack).ToList();
        if (refreshed) decisions.Add(Decision.Refresh);
        // A daily game takes the seed of its own start day; any other gets the fixed seed 7, which
        // is why three plain games reach 0 for daily-3.
        return RunSamples.Run(dailyOn != null ? DailySeed.Of(start) : 7) with
        {
            StartedAt = start,
            DragonsKilled = dragons,
            BestAttack = best,
            Difficulty = level,
            Decisions = decisions,
            Items = (held ?? []).Select(id => new ItemFigures(id, 1, 1, 0, 1)).ToList(),
            Offered = offered?.ToList(),
        };
    }

    /// <summary>
    /// Reached stops at the target: a best game of 12 dragons gives 10 for dragons-10. Days 4, 2,
    /// 3, 3 give a streak of 3, so neither the order of the runs nor a repeated day breaks it.
    /// </summary>
    public static TheoryData<string, RunFile[], long, bool> Conditions() => new()
    {
        { "dragons-10", [Game(dragons: 9), Game(dragons: 4)], 9, false }, // never summed across games
        { "dragons-10", [Game(dragons: 3), Game(dragons: 12)], 10, true },
        { "attack-10000", [Game(best: 9_999)], 9_999, false },
        { "attack-10000", [Game(best: 10_000)], 10_000, true },
        { "no-refresh-10", [Game(dragons: 15, refreshed: true)], 0, false },
        { "no-refresh-10", [Game(dragons: 15, refreshed: true), Game(dragons: 10, refreshed: false)], 10, true },
        { "characters-all", [Game(picks: [101, 102]), Game(held: [118])], 2, false },
        { "characters-all", [Game(picks: [101]), Game(held: [118, 119])], 3, true },
        { "mask-men-5", [Game(held: [119, 119, 119, 119]), Game(held: [119, 119])], 4, false },
        { "mask-men-5", [Game(held: [119, 119, 101, 119, 119, 119])], 5, true },
        { "daily-3", [Game(dailyOn: 0), Game(dailyOn: 1), Game(dailyOn: 3)], 2, false }, // a day missed starts again
        { "daily-3", [Game(dailyOn: 4), Game(dailyOn: 2), Game(dailyOn: 3), Game(dailyOn: 3)], 3, true },
        { "daily-3", [Game(), Game(), Game()], 0, false }, // games not of their own day's seed
        { "level-2", [Game(dragons: 20, level: 1), Game(dragons: 9, level: 2)], 9, false },
        { "level-2", [Game(dragons: 10, level: 2)], 10, true },
        { "games-10", Enumerable.Repeat(Game(), 9).ToArray(), 9, false },
        { "total-dragons-100", [Game(dragons: 60), Game(dragons: 40)], 100, true },
        { "items-30", [Game(held: Enumerable.Repeat(101, 29).ToArray())], 29, false },
        { "kinds-all", [Game(offered: [101, 102], picks: [103], held: [104])], 4, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void An_achievement_counts_what_its_condition_names_in_the_stored_games(string id, RunFile[] runs, long reached, bool unlocked)
    {
        var achievements = AchievementTable.Parse(File.ReadAllText(Path.Combine(DragonHoard.Engine.AssetManager.FindDefaultRoot(), AchievementTable.Path)));
        // Single throws when the id is missing from the data file or listed twice, so a renamed
        // achievement fails here before any figure is compared.
        var progress = AchievementProgress.Of(achievements, runs, Characters, kinds: 40).Single(p => p.Achievement.Id == id);
        Assert.Equal((reached, unlocked), (progress.Reached, progress.Unlocked));
    }

    [Fact]
    public void The_data_file_defines_at_least_two_dozen_with_hidden_ones_among_them()
    {
        var achievements = AchievementTable.Parse(File.ReadAllText(Path.Combine(DragonHoard.Engine.AssetManager.FindDefaultRoot(), AchievementTable.Path)));
        // This also keeps the check of descriptions below from passing on an empty list.
        Assert.True(achievements.Count >= 24, $"{achievements.Count} achievements");
        Assert.Contains(achievements, a => a.Hidden);
        Assert.All(achievements, a => Assert.False(string.IsNullOrWhiteSpace(a.Description)));
    }

    [Theory]
    [InlineData("[{\"id\":\"a\",\"name\":\"甲\",\"description\":\"\",\"condition\":{\"kind\":\"games\",\"target\":1},\"hidden\":false},{\"id\":\"a\",\"name\":\"乙\",\"description\":\"\",\"condition\":{\"kind\":\"games\",\"target\":2},\"hidden\":false}]", "twice")]
    [InlineData("[{\"id\":\"a\",\"name\":\"甲\",\"description\":\"\",\"condition\":{\"kind\":\"flying\",\"target\":1},\"hidden\":false}]", "achievements.json")]
    [InlineData("[{\"id\":\"a\",\"name\":\"甲\",\"description\":\"\",\"hidden\":false}]", "lacks")]
    [InlineData("{", "achievements.json")]
    public void A_faulty_data_file_is_refused_with_its_name(string json, string said)
    {
        // Throws accepts this exact exception type only, so the parser has to turn the JSON
        // reader's own error for a lone brace into InvalidDataException.
        var e = Assert.Throws<InvalidDataException>(() => AchievementTable.Parse(json));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }
}
