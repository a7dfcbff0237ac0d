/*
 * Plays a batch of games on one thread and reports two separate measures: bytes per attack from
 * the GC's own counter, and each type's share of the bytes in the runtime's allocation samples.
 * The nested listener gathers those samples by type while the games run, and Run takes a copy once
 * they end. The warm-up games must come before both the listener and the first counter reading, so
 * that one-time start-up allocations stay out of the figures.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// What the simulator allocates on one core: bytes per attack, and the types the runtime's
/// allocation samples (one about every 100 KB) land on most. Options: [--games N] [--seed S] [--top K].
/// </summary>
public sealed class SimulatorAllocationsBench : IBenchmark
{
    public string Name => "simulator-allocations";

    public string Description => "bytes allocated per simulated attack and the most allocated types";

    public int Run(string[] args)
    {
        int games = int.Parse(SimulatorBench.Option(args, "--games", "2000"), CultureInfo.InvariantCulture);
        ulong seed = ulong.Parse(SimulatorBench.Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        int top = int.Parse(SimulatorBench.Option(args, "--top", "25"), CultureInfo.InvariantCulture);
        string policy = SimulatorBench.Option(args, "--policy", "greedy");
        SimulationRunner.Run(new SimulatorOptions(50, seed, policy, Json: false, Threads: 1, MaxAttacks: 2000));
        using var listener = new AllocationSampler();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var tally = SimulationRunner.Run(new SimulatorOptions(games, seed, policy, Json: false, Threads: 1, MaxAttacks: 2000));
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"games {games}, policy {policy}, seed {seed}: {tally.Attacks} attacks, {bytes / (double)tally.Attacks:F0} bytes per attack");
        var sampled = listener.Snapshot();
        long all = sampled.Sum(p => p.Value);
        // Shares are of all sampled bytes, not of the rows printed: 300 of 1200 shows 25.0 %
        // whatever the top count is.
        foreach (var (type, amount) in sampled.OrderByDescending(p => p.Value).Take(top))
            Console.WriteLine($"{100.0 * amount / Math.Max(1, all),6:F1} %  {type}");
        return 0;
    }

    private sealed class AllocationSampler : EventListener
    {
        /// <summary>
        /// Set by an initializer because the base constructor, which runs after it, can already
        /// enable the source and let events in.
        /// </summary>
        private readonly Dictionary<string, long> _bytes = new();

        public Dictionary<string, long> Snapshot()
        {
            lock (_bytes) return new(_bytes);
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The runtime raises allocation ticks only at the Verbose level.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix, since the runtime adds a version suffix to the event's name.
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
            int nameAt = e.PayloadNames.IndexOf("TypeName");
            int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (nameAt < 0 || amountAt < 0) return;
            string type = e.Payload![nameAt] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[amountAt], CultureInfo.InvariantCulture);
            // A tick's whole amount goes to the one type it names, so totals are estimates.
            lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }
}
