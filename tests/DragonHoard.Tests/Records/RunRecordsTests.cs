/*
 * Checks the rules behind the records without any screen: how games are ranked and totalled, when
 * a finished game breaks a record and how that is worded, and which seeds count as valid or daily.
 * RunRecords is fed hand-made StoredRun values, so no file is read. Its Broken result goes through
 * RecordTexts to give the message shown to the player. DailySeed and SeedInput are tested on their
 * own with tables of inputs.
 */
using DragonHoard.Game;
using DragonHoard.Tests.Runs;

namespace DragonHoard.Tests.Records;

public class RunRecordsTests
{
    /// <summary>
    /// The name takes the place of the file path, which lets the tests read a ranking as a list of
    /// letters. Minutes are counted from RunSamples.Start and decide ties on dragons and damage.
    /// </summary>
    private static StoredRun Stored(string name, int dragons, long damage, long best, int endedMinutes = 20, ulong seed = 123) =>
        new(name, RunSamples.Run(seed, RunSamples.Start.AddMinutes(endedMinutes)) with
        {
            DragonsKilled = dragons,
            TotalDamage = damage,
            BestAttack = best,
        });

    [Fact]
    public void Runs_rank_by_dragons_then_damage_then_the_earlier_game_and_totals_add_up()
    {
        // Games a and d tie on 3 dragons and 900 damage, and d comes first because it is 15
        // minutes earlier. Its best attack is lower, 200 against 300, which shows that the best
        // attack plays no part in the ranking.
        var records = new RunRecords(
        [
            Stored("a", dragons: 3, damage: 900, best: 300),
            Stored("b", dragons: 5, damage: 100, best: 60),
            Stored("c", dragons: 3, damage: 2000, best: 700),
            Stored("d", dragons: 3, damage: 900, best: 200, endedMinutes: 5),
            Stored("e", dragons: 0, damage: 10, best: 10),
        ]);

        Assert.Equal(["b", "c", "d", "a", "e"], records.Ranked.Select(r => r.Path));
        Assert.Equal(new RecordTotals(Games: 5, Dragons: 14, BestAttack: 700), records.Totals);

        // Adding has to put the game in its ranked place and update the totals together: four
        // dragons fall between five and three, 14 + 4 gives 18, and 900 replaces 700.
        records.Add(Stored("f", dragons: 4, damage: 1, best: 900));
        Assert.Equal(["b", "f", "c", "d", "a", "e"], records.Ranked.Select(r => r.Path));
        Assert.Equal(new RecordTotals(6, 18, 900), records.Totals);
    }

    [Theory]
    [InlineData(6, 0, 0, true)] // more dragons
    [InlineData(5, 1001, 0, true)] // as many dragons, more damage
    [InlineData(5, 1000, 0, false)] // ties the best game
    [InlineData(5, 999, 0, false)]
    [InlineData(4, 99_999, 0, false)] // damage does not outweigh dragons
    [InlineData(0, 0, 801, true)] // the best single attack
    [InlineData(0, 0, 800, false)]
    public void A_record_falls_when_a_game_would_rank_first_or_hits_harder_than_any_before(int dragons, long damage, long best, bool breaks)
    {
        // The two limits come from different games: first place needs more than 5 dragons, or 5
        // with over 1000 damage, while the best attack must exceed 800, not the 300 of the top
        // game. Equalling a limit breaks nothing.
        var records = new RunRecords([Stored("top", 5, 1000, 300), Stored("hard", 2, 500, 800)]);
        Assert.Equal(breaks, records.WouldBreak(dragons, damage, best));
    }

    /// <summary>
    /// First place is explained by the figure that decided it: dragons if there were more of them,
    /// total damage if dragons were level. The attack record gets a line of its own, and no record
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 0, "新纪录：第1名 击败6条魔龙")]
    [InlineData(5, 12_345, 0, "新纪录：第1名 总伤害 12,345")]
    // Fewer dragons than the best game: only its hardest attack is a record, never first place.
    [InlineData(4, 99_999, 1_234, "新纪录：单次伤害 1,234")]
    [InlineData(6, 0, 5_000, "新纪录：第1名 击败6条魔龙\n新纪录：单次伤害 5,000")]
    [InlineData(5, 1_000, 800, "")]
    public void Every_record_that_falls_is_named_with_the_figure_that_beat_it(int dragons, long damage, long best, string said)
    {
        var records = new RunRecords([Stored("top", 5, 1000, 300), Stored("hard", 2, 500, 800)]);
        Assert.Equal(said, RecordTexts.NewRecords(records.Broken(dragons, damage, best)));
    }

    /// <summary>
    /// Any figures would beat an empty history, so this case has to be ruled out explicitly;
    /// otherwise each player's first game would announce a record.
    /// </summary>
    [Fact]
    public void With_no_game_stored_there_is_no_record_to_break()
    {
        var records = new RunRecords([]);
        Assert.False(records.WouldBreak(10, 10_000, 10_000));
        Assert.Equal(default, records.Totals);
    }

    /// <summary>
    /// The seed is the date written as year, month and day digits. Half past midnight on 5 March at
    /// +08:00 is still 4 March in UTC, and the case at -05:00 is already 1 January there, so using
    /// UTC would fail both.
    /// </summary>
    [Theory]
    [InlineData("2027-03-05T00:30:00+08:00", 20270305UL)] // the player's own date, not the UTC one
    [InlineData("2026-12-31T23:59:59-05:00", 20261231UL)]
    [InlineData("2030-01-01T00:00:00+00:00", 20300101UL)]
    public void The_daily_seed_is_the_local_date(string now, ulong seed)
    {
        var local = DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(seed, DailySeed.Of(local));
    }

    /// <summary>
    /// The seed is compared with the run's own start date and not with today's, so a stored game
    /// keeps its mark on later days.
    /// </summary>
    [Theory]
    [InlineData(20261224UL, true)]
    [InlineData(20261225UL, false)] // another day's challenge played today
    [InlineData(123UL, false)]
    public void A_run_is_daily_when_its_seed_is_the_date_it_started(ulong seed, bool daily) =>
        // The sample games start on 24 December 2026.
        Assert.Equal(daily, DailySeed.IsDaily(RunSamples.Run(seed)));

    /// <summary>
    /// Surrounding blanks are trimmed, the full-width space included, but a blank between digits is
    /// refused. The largest accepted value is ulong.MaxValue, and one more gives the too-large tip
    /// rather than wrapping round.
    /// </summary>
    [Theory]
    [InlineData("777", 777UL, null)]
    [InlineData(" 42 ", 42UL, null)]
    [InlineData("0", 0UL, null)]
    [InlineData("18446744073709551615", ulong.MaxValue, null)]
    [InlineData("", null, SeedInput.EmptyTip)]
    [InlineData("   ", null, SeedInput.EmptyTip)]
    [InlineData("18446744073709551616", null, SeedInput.TooLargeTip)]
    [InlineData("12a", null, SeedInput.NotDigitsTip)]
    [InlineData("-5", null, SeedInput.NotDigitsTip)]
    [InlineData("+5", null, SeedInput.NotDigitsTip)]
    [InlineData("1 2", null, SeedInput.NotDigitsTip)]
    [InlineData("١٢", null, SeedInput.NotDigitsTip)] // digits of another script
    [InlineData("二", null, SeedInput.NotDigitsTip)] // a Chinese numeral
    [InlineData("１２a", null, SeedInput.NotDigitsTip)]
    // Full-width digits, as a Chinese input method types them, are the same digits.
    [InlineData("１２", 12UL, null)]
    [InlineData("　３１３３７　", 31337UL, null)]
    [InlineData("1２3", 123UL, null)]
    [InlineData("１８４４６７４４０７３７０９５５１６１５", ulong.MaxValue, null)]
    [InlineData("１８４４６７４４０７３７０９５５１６１６", null, SeedInput.TooLargeTip)]
    public void A_typed_seed_is_digits_only_and_fits_a_seed(string typed, ulong? seed, string? tip)
    {
        // Exactly one of seed and tip is set: a parsed seed comes with a null tip, and a refusal
        // comes with a null seed. Zero is a real seed and must not be taken for a refusal.
        Assert.Equal(seed, SeedInput.Parse(typed, out var said));
        Assert.Equal(tip, said);
    }
}
