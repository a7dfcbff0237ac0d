using DragonHoard.Game;

namespace DragonHoard.Tests.Simulation;

/// <summary>Threads share the table, the pictures and the templates once read; games play the same as on assets of their own.</summary>
public class SharedAssetsTests
{
    [Fact]
    public void Games_on_threads_sharing_the_read_only_assets_get_one_table_atlas_and_battle_layout_and_the_same_figures()
    {
        const int threads = 4;
        var shared = new HeadlessGameAssets();
        var assets = Enumerable.Repeat(shared, threads).ToArray();
        var seen = new (string[][] Rows, object? Atlas, object Stage, GameResult Result)[threads];
        using var go = new ManualResetEventSlim(false);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            var game = new HeadlessGame(SimulationRunner.GameSeed(3, t), new GreedyPolicy(), recordLog: false, assets: assets[t], keepRecord: false);
            var result = game.PlayToEnd(2000);
            seen[t] = (assets[t].TableRows(game.Scene), GameContext.Of(game.Scene).Game!.itemAtlas, assets[t].Stage(), result);
        })).ToArray();
        foreach (var w in workers) w.Start();
        go.Set();
        foreach (var w in workers) w.Join();

        Assert.All(seen, s => Assert.Same(seen[0].Rows, s.Rows));
        Assert.NotNull(seen[0].Atlas);
        Assert.All(seen, s => Assert.Same(seen[0].Atlas, s.Atlas));
        // Copied on every thread at once; the figures below are those of games with templates of their own.
        Assert.All(seen, s => Assert.Same(seen[0].Stage, s.Stage));
        for (int t = 0; t < threads; t++)
            Assert.Equal(new HeadlessGame(SimulationRunner.GameSeed(3, t), new GreedyPolicy(), recordLog: false).PlayToEnd(2000), seen[t].Result);
    }
}
