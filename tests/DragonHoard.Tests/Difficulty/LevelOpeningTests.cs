using DragonHoard.Game;
using DragonHoard.Tests.Runs;

namespace DragonHoard.Tests.Difficulty;

/// <summary>Which levels the stored games open: level n + 1 once a game on an open level n killed its tenth dragon.</summary>
public sealed class LevelOpeningTests
{
    /// <summary>"0:10 1:9L": a game on level 0 that killed 10 dragons, one on level 1 that killed 9 and was left.</summary>
    private static List<RunFile> History(string games) =>
        games.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((g, i) =>
        {
            var parts = g.TrimEnd('L').Split(':');
            return RunSamples.Run((ulong)i + 1) with
            {
                Difficulty = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                DragonsKilled = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
                Ending = g.EndsWith('L') ? RunEnding.Left : RunEnding.Settled,
            };
        }).ToList();

    [Theory]
    [InlineData("", 0)]
    [InlineData("0:9 0:9 0:9", 0)] // many games short of ten open nothing
    [InlineData("0:10", 1)]
    [InlineData("0:31", 1)] // one game opens one level, however far it went
    [InlineData("0:10L", 1)] // a game left after its tenth dragon killed it all the same
    [InlineData("0:10 1:10 2:9", 2)]
    [InlineData("2:12", 0)] // the daily level cleared while the levels below it are closed
    [InlineData("2:12 0:10", 1)]
    [InlineData("2:12 0:10 1:10", 3)] // that game counts once level 2 opens
    [InlineData("0:10 1:10 2:10 3:10 4:10 5:10 6:10 7:10 8:10", 8)] // nothing above the highest level
    public void A_level_opens_when_a_game_on_the_level_below_kills_its_tenth_dragon(string games, int highestOpen)
    {
        var runs = History(games);
        Assert.Equal(highestOpen, OpenedLevels.Highest(runs));

        // The records keep the same answer as games are added one by one.
        var records = new RunRecords([]);
        foreach (var run in runs) records.Add(new StoredRun(run.Seed + ".json", run));
        Assert.Equal(highestOpen, records.HighestOpenLevel);
        Assert.Equal(highestOpen, new RunRecords(runs.Select(r => new StoredRun(r.Seed + ".json", r))).HighestOpenLevel);
    }

    [Theory]
    [InlineData(null, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(5, 3, 3)] // chosen when more was open: the highest open level
    [InlineData(-1, 3, 0)] // not a level: the standard game
    [InlineData(99, 8, 0)]
    public void The_stored_choice_never_plays_a_level_that_is_not_open(int? stored, int highestOpen, int played)
    {
        var store = new DragonHoard.Engine.MemoryStore();
        if (stored is { } s) store.SetInt(LevelChoice.Key, s);
        Assert.Equal(played, LevelChoice.Of(store, highestOpen));
    }
}
