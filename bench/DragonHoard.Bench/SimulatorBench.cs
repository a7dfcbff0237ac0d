using System.Text.Json;
using DragonHoard.Desktop.Cli;

namespace DragonHoard.Bench;

/// <summary>
/// The simulator's attacks per second on one core and on every core, and the speed-up between
/// them. Options: [--games N] [--seed S] [--policy P] (defaults 2000, 1, greedy).
/// </summary>
public sealed class SimulatorBench : IBenchmark
{
    public string Name => "simulator";

    public string Description => "headless games: attacks/s on one core and on all cores";

    public int Run(string[] args)
    {
        string games = Option(args, "--games", "2000");
        string seed = Option(args, "--seed", "1");
        string policy = Option(args, "--policy", "greedy");
        int cores = Environment.ProcessorCount;
        // A short warm-up so the first figure is not the JIT's.
        Measure(["--games", "50", "--seed", seed, "--policy", policy, "--threads", "1"]);
        var one = Measure(["--games", games, "--seed", seed, "--policy", policy, "--threads", "1"]);
        var all = Measure(["--games", games, "--seed", seed, "--policy", policy, "--threads", cores.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (one == null || all == null) return 1;
        double speedUp = all.Value.Rate / one.Value.Rate;
        Console.WriteLine($"games {games}, policy {policy}, seed {seed}, {one.Value.Attacks} attacks per run");
        Console.WriteLine($"one core   {one.Value.Rate,10:F0} attacks/s");
        Console.WriteLine($"{cores,2} cores   {all.Value.Rate,10:F0} attacks/s");
        Console.WriteLine($"speed-up   {speedUp,10:F2} x ({speedUp / cores:F2} of the core count)");
        Console.WriteLine($"same figures on both runs: {one.Value.Figures == all.Value.Figures}");
        return 0;
    }

    private static (double Rate, long Attacks, string Figures)? Measure(string[] args)
    {
        var stdout = new StringWriter();
        if (SimulatorCli.Run([.. args, "--json"], stdout, Console.Error, StartClock()) != 0) return null;
        using var doc = JsonDocument.Parse(stdout.ToString());
        var root = doc.RootElement;
        string figures = $"{root.GetProperty("dragonsKilledMean")} {root.GetProperty("damageMean")} {root.GetProperty("attacks")}";
        return (root.GetProperty("attacksPerSecond").GetDouble(), root.GetProperty("attacks").GetInt64(), figures);
    }

    internal static Func<double> StartClock()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        return () => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    internal static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

/// <summary>Runs the simulator's command line as it is (for balance runs from the bench program).</summary>
public sealed class SimulateCommand : IBenchmark
{
    public string Name => "simulate";

    public string Description => "the simulate command as it is (simulate --help lists its options)";

    public int Run(string[] args) => SimulatorCli.Run(args, Console.Out, Console.Error, SimulatorBench.StartClock());
}
