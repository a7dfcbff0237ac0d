/*
 * Starts one simulator run and uses its progress callback as the sampling point: when enough games
 * are done, the callback prints the memory figures, and after the last sample it cancels the token
 * that ends the run. The sample count and the token source are shared between Run and that
 * callback, and the tally returned once the run stops supplies the closing line.
 */
using System.Diagnostics;
using System.Globalization;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// Memory of one simulator run asked for int.MaxValue games, sampled as the games go by and
/// stopped after the last sample. Options: [--samples N] [--every G] [--seed S] (defaults 6, 2000, 1).
/// </summary>
public sealed class SimulatorMemoryBench : IBenchmark
{
    public string Name => "simulator-memory";

    public string Description => "managed heap and working set of a run of int.MaxValue games, every G games";

    public int Run(string[] args)
    {
        int samples = int.Parse(SimulatorBench.Option(args, "--samples", "6"), CultureInfo.InvariantCulture);
        int every = int.Parse(SimulatorBench.Option(args, "--every", "2000"), CultureInfo.InvariantCulture);
        ulong seed = ulong.Parse(SimulatorBench.Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        var options = new SimulatorOptions(int.MaxValue, seed, "greedy", Json: false, Environment.ProcessorCount, MaxAttacks: 2000);
        using var stop = new CancellationTokenSource();
        int taken = 0;
        Console.WriteLine($"games asked {options.Games}, {options.Threads} threads, seed {seed}");
        Console.WriteLine("games done   managed heap   working set");
        var tally = SimulationRunner.Run(options, done =>
        {
            // One report gives at most one sample, taken at the first report at or past its
            // threshold: with every = 2000 the second sample waits for done >= 4000. The cast to
            // long keeps the product from overflowing int.
            if (taken >= samples || done < (long)(taken + 1) * every) return;
            taken++;
            // Forcing a full collection first makes the figure reflect live objects, not garbage
            // still waiting.
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            long set = Process.GetCurrentProcess().WorkingSet64;
            Console.WriteLine($"{done,10}   {heap / 1048576.0,9:F1} MB   {set / 1048576.0,8:F1} MB");
            if (taken == samples) stop.Cancel();
        }, progressMillis: 50, stop.Token);
        Console.WriteLine($"stopped after {tally.Games} games ({tally.Attacks} attacks)");
        return 0;
    }
}
