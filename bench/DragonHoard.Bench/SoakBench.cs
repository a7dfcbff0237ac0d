/*
 * Plays games one after another through SoakGames.PlayOne and reads the scene's figures after
 * each, so that anything left behind by a game shows as a count that climbs from row to row. By
 * default a single HeadlessGame carries the whole run and is disposed at the end; with --fresh
 * each game builds its own and disposes it at once. Policy and assets are shared by the games in
 * both modes.
 */
using System.Diagnostics;
using System.Globalization;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// Many games in one process, left in turn settled, between attacks and mid-attack, with what the
/// scene holds and the process's memory printed as they go. Options: [--games N] [--every G]
/// [--seed S] [--fresh] (defaults 100000, 10000, 1; --fresh plays each game on a new scene).
/// </summary>
public sealed class SoakBench : IBenchmark
{
    private const int MaxAttacks = 200;

    public string Name => "soak";

    public string Description => "handlers, nodes, components and memory over many games left in every way";

    public int Run(string[] args)
    {
        int games = int.Parse(SimulatorBench.Option(args, "--games", "100000"), CultureInfo.InvariantCulture);
        int every = int.Parse(SimulatorBench.Option(args, "--every", "10000"), CultureInfo.InvariantCulture);
        ulong seed = ulong.Parse(SimulatorBench.Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        bool fresh = args.Contains("--fresh");
        var policy = RewardPolicies.Create("greedy")!;
        var assets = new HeadlessGameAssets();
        HeadlessGame? shared = fresh ? null : new HeadlessGame(seed, policy, assets: assets, recordLog: false);

        Console.WriteLine($"{games} games, {(fresh ? "each on a new scene" : "all on one scene")}, seed {seed}");
        Console.WriteLine("     games   handlers   nodes   components   tweens   routines   managed heap   working set   games/s");
        var clock = Stopwatch.StartNew();
        int sinceLast = 0;
        for (int i = 0; i < games; i++)
        {
            // A new scene takes a seed derived from the run's seed and the game's index, so a run
            // can be repeated with the same options.
            var game = shared ?? new HeadlessGame(SimulationRunner.GameSeed(seed, i), policy, recordLog: false, assets: assets);
            SoakGames.PlayOne(game, i, MaxAttacks);
            // Read before the disposal below, so the counts describe the scene as the game left
            // it.
            var figures = SceneFigures.Of(game.Scene);
            if (shared == null) game.Scene.Dispose();
            sinceLast++;
            // The first game gives a baseline and the last one closes the table: 25000 games with
            // every = 10000 print rows at 1, 10000, 20000 and 25000.
            if (i == 0 || (i + 1) % every == 0 || i == games - 1)
            {
                // Covers only the games since the previous row; the floor keeps a zero elapsed
                // time from dividing.
                double rate = sinceLast / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                long set = Process.GetCurrentProcess().WorkingSet64;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i + 1,10}   {figures.Handlers,8}   {figures.Nodes,5}   {figures.Components,10}   {figures.Tweens,6}   {figures.Routines,8}   {heap / 1048576.0,9:F1} MB   {set / 1048576.0,8:F1} MB   {rate,7:F0}"));
                sinceLast = 0;
                // Restarted after the forced collection and the printing, so their cost stays out
                // of the next row's rate.
                clock.Restart();
            }
        }
        shared?.Scene.Dispose();
        return 0;
    }
}
