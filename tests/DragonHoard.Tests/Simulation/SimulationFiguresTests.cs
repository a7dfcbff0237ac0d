/*
 * Checks the totals that SimulationRunner.Run gathers into a SimulationTally and the text and JSON
 * that SimulationSummary makes of them. Two tests replay fixed seeds on four threads and compare
 * the output with recorded strings, so a change in game outcomes or number formatting fails them.
 * Another stops a practically endless run through its cancellation token. The last feeds hand-made
 * results straight to tallies and compares them with figures worked out from the sorted list.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Simulation;

/// <summary>The figures of a run are streamed: the same output as gathering every game first, memory that does not grow with the games.</summary>
public class SimulationFiguresTests
{
    // The recorded figures are those of games played by the rules of 1.0.0.
    private static SimulatorOptions Options(int games, ulong seed, string policy = "greedy", int maxAttacks = 2000) =>
        new(games, seed, policy, Json: false, Threads: 4, maxAttacks, Rules: Game.GameRules.First);

    [Fact]
    public void A_run_of_int_max_games_starts_without_reserving_anything_per_game()
    {
        using var stop = new CancellationTokenSource();
        // One thread: games are short enough that four would finish hundreds more while the stop is on its way.
        var tally = SimulationRunner.Run(Options(int.MaxValue, 1, "random", maxAttacks: 5) with { Threads = 1 }, done =>
        {
            // Games that end between this request and the moment the runner acts on it still
            // count, which is why the test accepts a range from 12 up and not an exact number.
            if (done >= 12) stop.Cancel();
        }, progressMillis: 1, stop.Token);

        Assert.InRange(tally.Games, 12, 1000);
        Assert.Equal(tally.Games, tally.KillHistogram.Values.Sum());
    }

    // Printed by the simulator before its figures were streamed (4 threads; the timings left out).
    public static TheoryData<string, string> RecordedRuns => new()
    {
        {
            "greedy",
            """
            games            200 (policy greedy, seed 1, 4 threads)
            attacks          8904 (44.5 per game)
            dragons killed   mean 10.13, median 11.0, min 0, max 27
            damage           mean 42172 per game, best single attack 10199
            kills histogram  0:11 1:13 2:17 3:12 4:2 6:5 7:6 8:6 9:7 10:12 11:11 12:16 13:19 14:10 15:14 16:10 17:7 18:7 19:4 20:4 21:3 22:2 27:2
            """ + "\n" +
            """{"games":200,"policy":"greedy","seed":1,"threads":4,"attacks":8904,"attacksPerGameMean":44.52,"dragonsKilledMean":10.13,"dragonsKilledMedian":11,"dragonsKilledMin":0,"dragonsKilledMax":27,"damageMean":42171.705,"maxDamage":10199,"cappedGames":0,"killHistogram":{"0":11,"1":13,"2":17,"3":12,"4":2,"6":5,"7":6,"8":6,"9":7,"10":12,"11":11,"12":16,"13":19,"14":10,"15":14,"16":10,"17":7,"18":7,"19":4,"20":4,"21":3,"22":2,"27":2},"""
        },
        {
            "random",
            """
            games            200 (policy random, seed 1, 4 threads)
            attacks          2412 (12.1 per game)
            dragons killed   mean 2.02, median 1.0, min 0, max 19
            damage           mean 2650 per game, best single attack 4016
            kills histogram  0:35 1:76 2:50 3:16 4:8 5:5 8:1 9:1 11:5 15:1 16:1 19:1
            """ + "\n" +
            """{"games":200,"policy":"random","seed":1,"threads":4,"attacks":2412,"attacksPerGameMean":12.06,"dragonsKilledMean":2.015,"dragonsKilledMedian":1,"dragonsKilledMin":0,"dragonsKilledMax":19,"damageMean":2649.975,"maxDamage":4016,"cappedGames":0,"killHistogram":{"0":35,"1":76,"2":50,"3":16,"4":8,"5":5,"8":1,"9":1,"11":5,"15":1,"16":1,"19":1},"""
        },
    };

    [Theory]
    [MemberData(nameof(RecordedRuns))]
    public void The_summary_is_the_one_printed_before_the_figures_were_streamed(string policy, string recorded)
    {
        var options = Options(200, 1, policy);
        var summary = new SimulationSummary(options, SimulationRunner.Run(options), seconds: 1);

        // The speed line depends on timing, and dropping empty lines removes the piece that Split
        // leaves after a final newline.
        var text = summary.ToText().Split('\n').Where(l => !l.StartsWith("speed", StringComparison.Ordinal) && l.Length > 0);
        var json = summary.ToJson();
        // The JSON is cut just before its seconds field, so the recorded text ends with a comma.
        // ReplaceLineEndings is needed because a raw string literal takes the line endings of the
        // source file, which may be CRLF.
        Assert.Equal(recorded.ReplaceLineEndings("\n"), string.Join('\n', text) + "\n" + json[..(json.IndexOf("\"seconds\"", StringComparison.Ordinal))]);
    }

    [Fact]
    public void Capped_games_and_an_odd_count_give_the_recorded_figures()
    {
        var options = Options(201, 3, maxAttacks: 25);
        var perThread = new List<int>();
        var json = new SimulationSummary(options, SimulationRunner.Run(options, gamesPerThread: perThread), seconds: 1).ToJson();
        // Every game is played by exactly one of the four threads.
        Assert.Equal(4, perThread.Count);
        // 201 does not divide by four, so a runner that dropped the remainder would give 200 here.
        Assert.Equal(201, perThread.Sum());
        // The figures agree with each other: the histogram counts add up to 201, 4167 attacks over
        // 201 games give 20.731, and the middle (101st) game falls in the bucket of 6 kills, which
        // covers the 71st to the 119th.
        Assert.StartsWith(
            """{"games":201,"policy":"greedy","seed":3,"threads":4,"attacks":4167,"attacksPerGameMean":20.731,"dragonsKilledMean":5.199,"dragonsKilledMedian":6,"dragonsKilledMin":0,"dragonsKilledMax":9,"damageMean":5147.741,"maxDamage":1674,"cappedGames":131,"killHistogram":{"0":10,"1":11,"2":16,"3":23,"4":9,"5":1,"6":49,"7":59,"8":22,"9":1},""",
            json);
    }

    public static TheoryData<int[]> KillLists => new()
    {
        Array.Empty<int>(),
        new[] { 3 },
        new[] { 1, 2 },
        new[] { 5, 1, 3, 3 },
        new[] { 0, 0, 7 },
        new[] { 9, 0, 4, 4, 4, 1, 2, 8 },
        new[] { 2, 2, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(KillLists))]
    public void Median_min_max_and_sums_from_the_histogram_match_the_sorted_list_however_the_games_are_split(int[] kills)
    {
        // Attacks, damage and best attack vary with the index or the kills, so a lost or doubled
        // game changes a sum. For 5, 1, 3, 3 the damages are 500, 101, 302 and 303, and games 0
        // and 3 are capped.
        var results = kills.Select((k, i) => new GameResult(Attacks: i + 1, DragonsKilled: k, Damage: 100L * k + i, MaxDamage: k * 7, Rounds: 1, Capped: i % 3 == 0)).ToArray();
        var whole = new SimulationTally();
        foreach (var r in results) whole.Add(r);
        // The same games over three threads, merged in another order.
        var parts = new[] { new SimulationTally(), new SimulationTally(), new SimulationTally() };
        for (int i = 0; i < results.Length; i++) parts[i % 3].Add(results[i]);
        var merged = new SimulationTally();
        // With fewer than three games some parts are empty: for the single game of 3 kills two
        // empty tallies are merged first, and they must not pull the minimum down to 0.
        foreach (var p in parts.Reverse()) merged.Merge(p);

        var sorted = kills.Order().ToArray();
        // The two indices coincide for an odd count and straddle the middle for an even one: 0, 0,
        // 7 uses index 1 twice and gives 0, while 1, 2 uses indices 0 and 1 and gives 1.5. An
        // empty list counts as 0.
        double median = sorted.Length == 0 ? 0 : (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2.0;
        foreach (var t in new[] { whole, merged })
        {
            Assert.Equal(median, t.DragonsKilledMedian);
            Assert.Equal((kills.Length, results.Sum(r => (long)r.Attacks), kills.Sum(), results.Count(r => r.Capped)),
                (t.Games, t.Attacks, t.DragonsKilled, t.CappedGames));
            Assert.Equal((Int128)results.Sum(r => r.Damage), t.Damage);
            if (kills.Length > 0)
                Assert.Equal((sorted[0], sorted[^1], results.Max(r => r.MaxDamage)), (t.DragonsKilledMin, t.DragonsKilledMax, t.MaxDamage));
            Assert.Equal(kills.GroupBy(k => k).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())),
                t.KillHistogram.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
        }
    }
}
