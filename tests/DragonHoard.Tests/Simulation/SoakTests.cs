/*
 * Plays a thousand games in one process and measures what stays behind, once on a single scene and
 * once with a call of SimulationRunner.PlayOne per game. Both tests take their baseline after game
 * 0, so one-time costs such as loading assets do not count as growth, and compare the heap after
 * the last game with it. The single-scene test also compares the scene's figures after each game.
 */
using DragonHoard.Game;
using Xunit.Abstractions;

namespace DragonHoard.Tests.Simulation;

/// <summary>The soak reads the process's managed heap, so nothing else runs beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak";
}

/// <summary>A thousand simulated games in one process give back what they take.</summary>
[Collection(SoakCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const int Games = 1_000;
    private const int MaxAttacks = 200;

    // Well below what a board, a battle layout or a scene kept per game would add over the games.
    private const long HeapGrowthBound = 512 * 1024;

    /// <summary>
    /// The first collection finds unreachable objects with finalizers, the wait lets those run, and
    /// the later collection frees what they held on to.
    /// </summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void A_thousand_games_on_one_scene_leave_its_handlers_nodes_and_heap_as_the_first_game_did()
    {
        var game = new HeadlessGame(seed: 17, RewardPolicies.Create("greedy")!);
        SoakGames.PlayOne(game, 0, MaxAttacks);
        var first = SceneFigures.Of(game.Scene);
        long heapAtFirst = Heap();

        for (int i = 1; i < Games; i++)
        {
            SoakGames.PlayOne(game, i, MaxAttacks);
            var now = SceneFigures.Of(game.Scene);
            // Checked after each game, so a leak is reported at the game where it first shows,
            // together with how that game was left.
            Assert.True(now == first, $"game {i}, left {SoakGames.EndingOf(i)}: {now}, after the first game {first}");
        }
        long growth = Heap() - heapAtFirst;

        output.WriteLine($"{Games} games on one scene: {first}; managed heap {heapAtFirst / 1024} KB after the first, {growth / 1024} KB more after the last");
        // The bound of 524,288 bytes over the 999 games after the baseline comes to about 525
        // bytes a game.
        Assert.True(growth < HeapGrowthBound, $"the managed heap grew by {growth / 1024} KB over {Games} games");
        Assert.Empty(game.Host.Errors);
        game.Scene.Dispose();
    }

    [Fact]
    public void A_thousand_games_each_on_a_new_scene_leave_the_heap_as_the_first_did()
    {
        var policy = RewardPolicies.Create("greedy")!;
        var assets = new HeadlessGameAssets();
        SimulationRunner.PlayOne(SimulationRunner.GameSeed(3, 0), policy, MaxAttacks, assets);
        long heapAtFirst = Heap();

        for (int i = 1; i < Games; i++) SimulationRunner.PlayOne(SimulationRunner.GameSeed(3, i), policy, MaxAttacks, assets);
        long growth = Heap() - heapAtFirst;

        output.WriteLine($"{Games} games on new scenes: managed heap {heapAtFirst / 1024} KB after the first, {growth / 1024} KB more after the last");
        Assert.True(growth < HeapGrowthBound, $"the managed heap grew by {growth / 1024} KB over {Games} games");
    }
}
