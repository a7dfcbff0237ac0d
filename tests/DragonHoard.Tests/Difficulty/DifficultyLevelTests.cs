/*
 * Pins down the difficulty levels in both the rules and the games played with them. ProfileAt
 * starts a seeded headless game and condenses it to a Profile, which the first tests compare
 * between neighbouring levels and against fixed figures for level 0. Further tests check how the
 * hundred quality draws are shared out, and that a run file keeps its level through writing,
 * reading and replay. Seeds and policies are fixed, so a difference between two profiles comes
 * from the level.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Difficulty;

/// <summary>Each difficulty level changes one figure of a seeded game from the level below; level 0 is the standard game.</summary>
public sealed class DifficultyLevelTests
{
    /// <summary>What a seeded game shows at its start, and what its draws and dragons would be.</summary>
    private sealed record Profile(long FirstHealth, long TenthHealth, int Refreshes, int Drops, int Attacks, int QualityOneDraws);

    /// <summary>
    /// Seed and policy are the same at every level. The tenth dragon's health and the quality count
    /// are worked out from the rules, while the other figures are read from the started game before
    /// it is ended.
    /// </summary>
    private static Profile ProfileAt(int level)
    {
        var game = new HeadlessGame(9, new RandomPolicy(), recordLog: false) { Difficulty = level };
        game.StartGame();
        var rules = DifficultyLevels.Of(level);
        var profile = new Profile(game.Monster.MaxHealth, rules.HealthOf(10), game.Battle.RefreshRewardCount, game.Battle.DropItemCount,
            game.Battle.AttackCount, Enumerable.Range(0, 100).Count(r => rules.QualityOf(r) == 1));
        game.EndGame();
        return profile;
    }

    /// <summary>
    /// The figures are boxed in the type of their Profile property, long for health and int for the
    /// rest, because a boxed int never equals a boxed long. Rows for one figure chain: level 4
    /// starts from the 4160 that level 1 set.
    /// </summary>
    public static TheoryData<int, string, object, object> Changes() => new()
    {
        { 1, nameof(Profile.TenthHealth), 4000L, 4160L },
        { 2, nameof(Profile.Refreshes), 2, 0 },
        { 3, nameof(Profile.QualityOneDraws), 35, 45 },
        { 4, nameof(Profile.TenthHealth), 4160L, 4320L },
        { 5, nameof(Profile.QualityOneDraws), 45, 50 },
        { 6, nameof(Profile.TenthHealth), 4320L, 4440L },
        { 7, nameof(Profile.TenthHealth), 4440L, 4560L },
        { 8, nameof(Profile.TenthHealth), 4560L, 4680L },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_level_changes_one_figure_of_the_level_below(int level, string figure, object below, object at)
    {
        var lower = ProfileAt(level - 1);
        var higher = ProfileAt(level);
        // Changes names figures with nameof, so the lookup finds a public property. The loop below
        // sees public properties only, leaving out the record's own EqualityContract.
        var property = typeof(Profile).GetProperty(figure)!;
        Assert.Equal(below, property.GetValue(lower));
        Assert.Equal(at, property.GetValue(higher));
        // Every other figure stays; the first dragon's health follows the tenth's scale.
        foreach (var other in typeof(Profile).GetProperties().Where(p => p.Name != figure && p.Name != nameof(Profile.FirstHealth)))
            Assert.Equal(other.GetValue(lower), other.GetValue(higher));
        // FirstHealth comes from the live monster, so this shows that the level reached the game
        // and not just the rules.
        Assert.Equal(DifficultyLevels.Of(level).HealthOf(1), higher.FirstHealth);
    }

    [Fact]
    public void Level_0_is_the_standard_game()
    {
        Assert.Equal(new Profile(40, 4000, 2, 1, 4, 35), ProfileAt(0));
        for (int r = 0; r < 100; r++) Assert.Equal(Game.BattleReward.QualityOf(r), DifficultyLevel.Standard.QualityOf(r));
    }

    [Fact]
    public void Quality_draws_keep_a_hundred_shares_however_many_go_to_quality_1()
    {
        foreach (int level in Enumerable.Range(0, DifficultyLevels.Highest + 1))
        {
            var rules = DifficultyLevels.Of(level);
            // counts[q - 1] is how many of the draws 0 to 99 give quality q. A sum of 100 means
            // that no draw falls outside 1 to 5. Qualities 4 and 5 stay at 10 and 5, so what
            // quality 1 gains comes from 2 and 3: 50 shares at level 0, 35 when quality 1 has 50.
            var counts = Enumerable.Range(1, 5).Select(q => Enumerable.Range(0, 100).Count(r => rules.QualityOf(r) == q)).ToArray();
            Assert.Equal(rules.QualityOneShare, counts[0]);
            Assert.Equal(100, counts.Sum());
            Assert.Equal([10, 5], counts[3..]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_run_file_carries_its_level_and_replays_at_it(int level)
    {
        var game = new HeadlessGame(11, new GreedyPolicy(), recordLog: false, keepRecord: true) { Difficulty = level };
        game.PlayToEnd(200);
        var run = game.ToRunFile()!;
        game.EndGame();
        Assert.Equal(level, run.Difficulty);
        var json = System.Text.Encoding.UTF8.GetString(RunFilesJson.Write(run));
        // The standard game's files stay as they were: no field for level 0.
        Assert.Equal(level != 0, json.Contains("\"difficulty\"", StringComparison.Ordinal));
        Assert.Equal(level, RunFilesJson.ReadRun(RunFilesJson.Write(run)).Difficulty);

        Assert.True(ReplayCheck.Run(run).Matches);
        // The same moves at another level must not match, otherwise the check above could pass
        // with the level ignored.
        Assert.False(ReplayCheck.Run(run with { Difficulty = level == 0 ? 8 : 0 }).Matches);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(DifficultyLevels.Highest + 1)]
    public void A_file_naming_a_level_the_game_lacks_is_refused(int level)
    {
        // Cuts off the closing brace and appends the field, so the JSON must end in that brace.
        // The two levels lie just outside either end of the valid range.
        var json = System.Text.Encoding.UTF8.GetString(RunFilesJson.Write(Runs.RunSamples.Run()));
        json = json[..^1] + ",\"difficulty\":" + level + "}";
        var e = Assert.Throws<InvalidDataException>(() => RunFilesJson.ReadRun(System.Text.Encoding.UTF8.GetBytes(json)));
        Assert.Contains("difficulty", e.Message, StringComparison.Ordinal);
    }
}
