using DragonHoard.Game;
using DragonHoard.Tests.Runs;

namespace DragonHoard.Tests.Codex;

/// <summary>The codex's figures for a kind, summed over a small hand-made history.</summary>
public sealed class CodexFiguresTests
{
    private static RunFile Run(int dragons, List<Decision> decisions, List<ItemFigures> items, List<int>? offered) =>
        RunSamples.Run() with { DragonsKilled = dragons, Decisions = decisions, Items = items, Offered = offered };

    private static ItemFigures Item(int id, int ce) => new(id, ce, 1f, 0, ce);

    // Four games: 101 picked twice and dropped in the first, ended with in the second; 105 only
    // won from a bonus in the third; 140 shown but never taken; the last game predates the
    // offers' record, so only its picks count as shown.
    private static readonly RunFile[] History =
    [
        Run(6, [Decision.Item(101), Decision.Attack, Decision.Item(101), Decision.Drop(0)], [Item(101, 30)], [101, 102, 140, 101, 103, 104]),
        Run(2, [Decision.Item(101), Decision.Attack], [Item(101, 12), Item(101, 9), Item(102, 5)], [101, 102, 103]),
        Run(4, [Decision.Item(103), Decision.Attack], [Item(103, 8), Item(105, 44)], [103, 140, 104]),
        Run(8, [Decision.Item(102), Decision.Attack], [Item(102, 50)], null),
    ];

    private static readonly int[] Kinds = [101, 102, 103, 104, 105, 140, 120];

    public static TheoryData<int, KindFigures> Expected() => new()
    {
        // held in games 1 and 2: mean 4 against games 3 and 4's 6; two copies at the end of game 2
        { 101, new KindFigures(101, true, 2, 3, 3, 4.0, 6.0, 30, 2) },
        // ended with in game 2, picked in game 4 whose offers are not known
        { 102, new KindFigures(102, true, 2, 1, 3, 5.0, 5.0, 50, 1) },
        { 103, new KindFigures(103, true, 1, 1, 3, 4.0, 16 / 3.0, 8, 1) },
        // shown and never held
        { 104, new KindFigures(104, true, 0, 0, 2, null, 5.0, 0, 0) },
        // held from a bonus, never shown in an offer: holding it is meeting it
        { 105, new KindFigures(105, true, 1, 0, 0, 4.0, 16 / 3.0, 44, 1) },
        { 140, new KindFigures(140, true, 0, 0, 2, null, 5.0, 0, 0) },
        // never met
        { 120, new KindFigures(120, false, 0, 0, 0, null, 5.0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void A_kind_s_figures_count_the_games_that_held_it_its_picks_its_offers_and_its_best(int id, KindFigures expected)
    {
        var got = CodexFigures.Of(History, Kinds)[id];
        Assert.Equal(expected with { MeanDragonsHeld = null, MeanDragonsNotHeld = null }, got with { MeanDragonsHeld = null, MeanDragonsNotHeld = null });
        Assert.Equal(Rounded(expected.MeanDragonsHeld), Rounded(got.MeanDragonsHeld));
        Assert.Equal(Rounded(expected.MeanDragonsNotHeld), Rounded(got.MeanDragonsNotHeld));
    }

    private static double? Rounded(double? mean) => mean is { } m ? Math.Round(m, 6) : null;

    [Fact]
    public void With_no_stored_game_nothing_is_seen_and_there_are_no_means()
    {
        var f = CodexFigures.Of([], Kinds)[101];
        Assert.Equal(new KindFigures(101, false, 0, 0, 0, null, null, 0, 0), f);
    }

    [Fact]
    public void A_played_game_s_run_file_lists_every_card_it_showed_and_a_replay_holds_it_to_them()
    {
        var run = PlayedRun();
        Assert.NotNull(run.Offered);
        // Three cards for each item offer and for each re-draw of one.
        int offers = run.Decisions.Count(d => d.Kind is DecisionKind.Item);
        Assert.True(run.Offered!.Count >= 3 * offers, $"{run.Offered.Count} cards for {offers} picks");
        foreach (var pick in run.Decisions.Where(d => d.Kind == DecisionKind.Item)) Assert.Contains(pick.Value, run.Offered);

        Assert.True(ReplayCheck.Run(run).Matches);
        var altered = run with { Offered = [.. run.Offered.Skip(1)] };
        var report = ReplayCheck.Run(altered);
        Assert.False(report.Matches);
        Assert.Contains(report.Differences, d => d.StartsWith("offered", StringComparison.Ordinal));
    }

    private static RunFile PlayedRun()
    {
        var game = new Game.HeadlessGame(4, new Game.GreedyPolicy(), recordLog: false, keepRecord: true);
        game.PlayToEnd(200);
        var run = game.ToRunFile() ?? throw new InvalidOperationException("the game kept no record");
        game.EndGame();
        return run;
    }
}
