using System.Diagnostics;
using System.Globalization;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// The bot's evaluator: CPU milliseconds and wall milliseconds per decision on one worker and on
/// a worker per core, and bytes allocated per rollout attack (everything the evaluation allocates,
/// divided by the attacks its rollouts play), at each R × H given. The decisions are the offers of
/// a few greedy games, the same for every setting. Last, the simulator's own greedy and random
/// figures (500 games, seed 1), which the bot must leave as they are.
/// Options: [--decisions N] [--settings 8x24,32x96] (defaults 24 and those two).
/// </summary>
public sealed class LookaheadBench : IBenchmark
{
    public string Name => "lookahead";

    public string Description => "the bot's evaluator: CPU ms per decision on one and all cores, bytes per rollout attack";

    public int Run(string[] args)
    {
        int count = int.Parse(SimulatorBench.Option(args, "--decisions", "24"), CultureInfo.InvariantCulture);
        var settings = SimulatorBench.Option(args, "--settings", "8x24,32x96").Split(',')
            .Select(s => s.Split('x')).Select(p => (R: int.Parse(p[0], CultureInfo.InvariantCulture), H: int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();
        var positions = Positions(count);
        var assets = new HeadlessGameAssets();
        int cores = Environment.ProcessorCount;
        Console.WriteLine($"{positions.Count} decisions from greedy games; {cores} cores");

        // Warm-up: the rollouts' code optimized before anything is timed.
        using (var warm = new LookaheadEvaluator(4, 12, 1, assets))
            for (int i = 0; i < 3; i++)
                foreach (var p in positions) warm.Evaluate(p, seed: 99);

        foreach (var (r, h) in settings)
        {
            foreach (int workers in new[] { 1, cores })
            {
                using var evaluator = new LookaheadEvaluator(r, h, workers, assets);
                // Each worker makes its game at the first rollout: not a decision's cost.
                evaluator.Evaluate(positions[0], seed: 98);
                long attacks0 = evaluator.AttacksPlayed;
                long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
                var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                foreach (var p in positions) evaluator.Evaluate(p, seed: 1);
                wall.Stop();
                double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
                long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
                long attacks = evaluator.AttacksPlayed - attacks0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r,3} x {h,-3} {workers,2} worker(s): {cpuMs / positions.Count,8:F1} CPU ms, {wall.Elapsed.TotalMilliseconds / positions.Count,8:F1} wall ms per decision; {attacks / (double)positions.Count,8:F0} rollout attacks, {bytes / (double)Math.Max(1, attacks),6:F0} bytes per rollout attack"));
            }
        }

        foreach (string policy in new[] { "greedy", "random" })
        {
            var options = new SimulatorOptions(500, 1, policy, Json: true, Threads: cores, MaxAttacks: 2000);
            var summary = new SimulationSummary(options, SimulationRunner.Run(options), 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulator {policy}, 500 games, seed 1: {summary.Attacks} attacks, kills mean {summary.DragonsKilledMean:F3}, median {summary.DragonsKilledMedian}, damage mean {summary.DamageMean:F3}"));
        }
        return 0;
    }

    /// <summary>Every <c>n</c>-th offer of greedy games until <paramref name="count"/> are taken.</summary>
    private static List<GameSnapshot> Positions(int count)
    {
        var taken = new List<GameSnapshot>();
        for (ulong seed = 1; taken.Count < count; seed++)
        {
            var noting = new NotingPolicy();
            var game = new HeadlessGame(SimulationRunner.GameSeed(7, (int)seed), noting, recordLog: false, keepRecord: false);
            game.PlayToEnd(2000);
            game.EndGame();
            for (int i = 0; i < noting.Seen.Count && taken.Count < count; i += 5) taken.Add(noting.Seen[i]);
        }
        return taken;
    }

    private sealed class NotingPolicy : IRewardPolicy
    {
        private readonly GreedyPolicy _greedy = new();
        public readonly List<GameSnapshot> Seen = new();

        public string Name => "noting";

        public bool WantsRefresh(IReadOnlyList<int> offers)
        {
            Seen.Add(GameSnapshot.Capture(OfferKind.Item, offers));
            return _greedy.WantsRefresh(offers);
        }

        public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers)
        {
            Seen.Add(GameSnapshot.Capture(offers));
            return _greedy.WantsRefresh(offers);
        }

        public int PickItem(IReadOnlyList<int> offers) => _greedy.PickItem(offers);

        public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) => _greedy.PickMonsterReward(offers);
    }
}
