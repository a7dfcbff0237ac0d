using System.Diagnostics;
using System.Globalization;
using DragonHoard.Desktop;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// The simulator's attacks per second on one core and on every core, the bytes it allocates per
/// attack, and the machine's own ceilings for the speed-up: a loop that only computes, the same
/// arithmetic on four chains at once, one that reads a table of its own as it computes, and a loop
/// that allocates, timed on one thread and on every thread in the same rounds. The table-reading
/// loop's ceiling shows what cores that share caches or execution units leave to code that reads
/// memory, as game code does, and the four-chain loop's what cores that share execution units
/// leave to code with much work in flight; the computing loop's shows neither. Each ceiling run
/// follows the games on as many threads and lasts as long, so a busy machine weighs on both halves
/// of a ratio alike; each round prints its ratio, the table min / median / max. The CPU the process spends per attack, on one core and on every core, tells
/// cores that slow each other (more CPU per attack) from a machine that runs other work too (the
/// same CPU, less of it per second); the games the fastest thread played over the slowest's tell
/// cores of unequal speed, and the four-chain loop's pieces per thread beside them whether the
/// cores are unequal for any busy code or only for the games.
/// Options: [--games N] [--seed S] [--policy P] [--rounds R] (defaults 2000, 1, greedy, 5).
/// </summary>
public sealed class SimulatorBench : IBenchmark
{
    public string Name => "simulator";

    public string Description => "headless games: attacks/s on one core and all cores, bytes per attack, the machine's ceilings";

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public int Run(string[] args)
    {
        int games = int.Parse(Option(args, "--games", "2000"), CultureInfo.InvariantCulture);
        ulong seed = ulong.Parse(Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        string policy = Option(args, "--policy", "greedy");
        int rounds = int.Parse(Option(args, "--rounds", "5"), CultureInfo.InvariantCulture);
        int cores = Environment.ProcessorCount;

        // One warm-up for every round, so no figure is the JIT's: the runtime recompiles hot code
        // optimized only after it has run a while (and after a quiet spell without new code), so
        // the games go on, on one core and on all, until about a second has passed.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            Simulate(200, seed + 1, policy, 1);
            Simulate(200 * cores, seed + 1, policy, cores);
        }
        var ceiling = new CeilingLoops(cores);

        var one = new List<double>();
        var all = new List<double>();
        var bytes = new List<double>();
        var paused = new List<double>();
        var pausedAll = new List<double>();
        var collectionsAll = new List<double>();
        var cpuOne = new List<double>();
        var cpuAll = new List<double>();
        var cpuGrowth = new List<double>();
        var trivial = new List<double>();
        var allocating = new List<double>();
        var tableReading = new List<double>();
        var wide = new List<double>();
        var wideSpread = new List<double>();
        var threadSpread = new List<double>();
        string? figures = null;
        bool same = true;
        long attacks = 0;
        for (int r = 0; r < rounds; r++)
        {
            // Each ceiling loop runs right after the games on as many threads and for as long, so
            // the machine is as busy for both halves of each ratio.
            var single = Simulate(games, seed, policy, 1);
            double computeOne = ceiling.Rate(CeilingLoops.Compute, 1, single.Seconds);
            double allocateOne = ceiling.Rate(CeilingLoops.Allocate, 1, single.Seconds);
            double tableOne = ceiling.Rate(CeilingLoops.ReadTable, 1, single.Seconds);
            double wideOne = ceiling.Rate(CeilingLoops.ComputeWide, 1, single.Seconds);
            var every = Simulate(games, seed, policy, cores);
            double computeAll = ceiling.Rate(CeilingLoops.Compute, cores, every.Seconds);
            double allocateAll = ceiling.Rate(CeilingLoops.Allocate, cores, every.Seconds);
            double tableAll = ceiling.Rate(CeilingLoops.ReadTable, cores, every.Seconds);
            var wideAll = ceiling.Measure(CeilingLoops.ComputeWide, cores, every.Seconds);
            one.Add(single.Rate);
            all.Add(every.Rate);
            bytes.Add(single.BytesPerAttack);
            paused.Add(single.PausedShare * 100);
            pausedAll.Add(every.PausedShare * 100);
            collectionsAll.Add(every.Collections);
            cpuOne.Add(single.CpuPerAttack * 1e6);
            cpuAll.Add(every.CpuPerAttack * 1e6);
            cpuGrowth.Add(every.CpuPerAttack / single.CpuPerAttack);
            attacks = single.Attacks;
            figures ??= single.Figures;
            same &= single.Figures == figures && every.Figures == figures;
            trivial.Add(computeAll / computeOne);
            allocating.Add(allocateAll / allocateOne);
            tableReading.Add(tableAll / tableOne);
            wide.Add(wideAll.Rate / wideOne);
            wideSpread.Add(wideAll.ThreadSpread);
            threadSpread.Add(every.ThreadSpread);
            Console.WriteLine(FormattableString.Invariant(
                $"round {r + 1}: speed-up {every.Rate / single.Rate:F2}, computing ceiling {computeAll / computeOne:F2}, ratio {every.Rate / single.Rate / (computeAll / computeOne):F2}, table-reading ceiling {tableAll / tableOne:F2}, busy-units ceiling {wideAll.Rate / wideOne:F2} ({single.Seconds:F2} s and {every.Seconds:F2} s; CPU per attack x{every.CpuPerAttack / single.CpuPerAttack:F2} on every core)"));
        }
        var speedUp = all.Zip(one, (a, o) => a / o).ToList();
        var ofCeiling = speedUp.Zip(trivial, (s, c) => s / c).ToList();
        var ofTableReading = speedUp.Zip(tableReading, (s, c) => s / c).ToList();
        var ofWide = speedUp.Zip(wide, (s, c) => s / c).ToList();

        Console.WriteLine($"games {games}, policy {policy}, seed {seed}, {attacks} attacks per run, {rounds} rounds, {cores} cores");
        Console.WriteLine("                               min       median          max");
        Row("one core (attacks/s)", one, "F0");
        Row($"{cores} cores (attacks/s)", all, "F0");
        Row("bytes per attack", bytes, "F0");
        Row("GC paused, one core (%)", paused, "F1");
        Row($"GC paused, {cores} cores (%)", pausedAll, "F1");
        Row($"collections, {cores} cores", collectionsAll, "F0");
        Row("CPU/attack, one core (us)", cpuOne, "F2");
        Row($"CPU/attack, {cores} cores (us)", cpuAll, "F2");
        Row($"CPU/attack, {cores} cores / one", cpuGrowth, "F2");
        Row("speed-up", speedUp, "F2");
        Row("ceiling: computing loop", trivial, "F2");
        Row("ceiling: allocating loop", allocating, "F2");
        Row("ceiling: table-reading loop", tableReading, "F2");
        Row("ceiling: busy-units loop", wide, "F2");
        Row("speed-up / computing ceiling", ofCeiling, "F2");
        Row("speed-up / table ceiling", ofTableReading, "F2");
        Row("speed-up / busy-units ceiling", ofWide, "F2");
        Row($"games, fastest / slowest of {cores}", threadSpread, "F2");
        Row("busy-units, fastest / slowest", wideSpread, "F2");
        Console.WriteLine($"same figures on every run: {same}");
        return 0;
    }

    private static void Row(string name, List<double> values, string format)
    {
        var sorted = values.Order().ToList();
        string Cell(double v) => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(12);
        Console.WriteLine($"{name,-28}{Cell(sorted[0])} {Cell(sorted[sorted.Count / 2])} {Cell(sorted[^1])}");
    }

    private readonly record struct SimulatorRun(double Rate, double Seconds, double BytesPerAttack, double PausedShare, int Collections,
        double CpuPerAttack, long Attacks, string Figures, double ThreadSpread);

    private static SimulatorRun Simulate(int games, ulong seed, string policy, int threads)
    {
        using var process = Process.GetCurrentProcess();
        var options = new SimulatorOptions(games, seed, policy, Json: false, threads, MaxAttacks: 2000);
        CeilingLoops.CollectLeftovers();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var pausedBefore = GC.GetTotalPauseDuration();
        int collectionsBefore = GC.CollectionCount(0);
        var cpuBefore = process.TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        var perThread = new List<int>();
        var tally = SimulationRunner.Run(options, gamesPerThread: perThread);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalSeconds / seconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        string figures = FormattableString.Invariant($"{tally.Games} {tally.Attacks} {tally.DragonsKilled} {tally.Damage} {tally.MaxDamage} {tally.CappedGames}");
        long attacks = Math.Max(1, tally.Attacks);
        // Each thread takes the next game when done with one: threads on slower cores play fewer.
        double spread = perThread.Max() / (double)Math.Max(1, perThread.Min());
        return new(tally.Attacks / seconds, seconds, allocated / (double)attacks, paused, collections, cpu / attacks, tally.Attacks, figures, spread);
    }

    internal static Func<double> StartClock()
    {
        long start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    internal static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

/// <summary>
/// What this machine's cores give a loop that shares nothing: the same work spread over every
/// thread against one thread. One loop only computes; the other allocates small short-lived
/// objects, as the games do. A run is sized from the last rate seen on as many threads, so it
/// lasts about as long as the span it is set beside.
/// </summary>
internal sealed class CeilingLoops
{
    private readonly Dictionary<(System.Reflection.MethodInfo, int), double> _lastRate = new();

    /// <summary>Runs each loop once on one thread and on <paramref name="threads"/>, so later runs can be sized.</summary>
    public CeilingLoops(int threads)
    {
        foreach (var loop in new Func<int, long>[] { Compute, Allocate, ReadTable, ComputeWide })
            foreach (int t in new[] { 1, threads })
                _lastRate[(loop.Method, t)] = Run(loop, t, t * 10L).Rate;
    }

    /// <summary>Work items per second of <paramref name="loop"/> on <paramref name="threads"/> threads, over about <paramref name="seconds"/>.</summary>
    public double Rate(Func<int, long> loop, int threads, double seconds) => Measure(loop, threads, seconds).Rate;

    /// <summary>
    /// As <see cref="Rate"/>, with the pieces of work the fastest thread did over the slowest's:
    /// the same figure as the games' per thread, for a loop whose threads share nothing.
    /// </summary>
    public CeilingRun Measure(Func<int, long> loop, int threads, double seconds)
    {
        long pieces = Math.Max(threads, (long)(_lastRate[(loop.Method, threads)] * seconds / Piece));
        var run = Run(loop, threads, pieces);
        _lastRate[(loop.Method, threads)] = run.Rate;
        return run;
    }

    public readonly record struct CeilingRun(double Rate, double ThreadSpread);

    // Work is handed out in pieces of about a millisecond, as the simulator hands out games: a
    // thread the machine holds back does less, instead of the others waiting for its share.
    private const int Piece = 100_000;

    private static CeilingRun Run(Func<int, long> loop, int threads, long pieces)
    {
        CollectLeftovers();
        long sink = 0;
        long next = -1;
        // Started as the simulator starts its threads: all wait for the last one before any works.
        using var go = new ManualResetEventSlim(false);
        var workers = new Thread[threads];
        var piecesPerThread = new long[threads];
        long start = Stopwatch.GetTimestamp();
        for (int t = 0; t < threads; t++)
        {
            int slot = t;
            workers[t] = new Thread(() =>
            {
                go.Wait();
                long own = 0, done = 0;
                while (Interlocked.Increment(ref next) < pieces)
                {
                    own += loop(Piece);
                    done++;
                }
                piecesPerThread[slot] = done;
                Interlocked.Add(ref sink, own);
            })
            { IsBackground = true };
            workers[t].Start();
        }
        go.Set();
        foreach (var w in workers) w.Join();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        GC.KeepAlive(sink);
        return new((double)pieces * Piece / seconds, piecesPerThread.Max() / (double)Math.Max(1, piecesPerThread.Min()));
    }

    /// <summary>
    /// Collects what the runs before left, before a timed span starts: the allocating loop leaves
    /// its young heap nearly full, and the collection it would set off in the next span (with its
    /// pause and the promotion of that span's games) belongs to the loop, not to what is timed.
    /// </summary>
    public static void CollectLeftovers()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public static long Compute(int work)
    {
        ulong x = 88172645463325252UL;
        for (int i = 0; i < work * 8; i++)
        {
            x ^= x << 13;
            x ^= x >> 7;
            x ^= x << 17;
        }
        return (long)x;
    }

    /// <summary>
    /// <see cref="Compute"/>'s arithmetic on four independent chains at once: enough work in
    /// flight to keep every arithmetic unit of a core busy, where one chain waits on its own last
    /// step and leaves them mostly idle. Two virtual cores the host runs on one physical core share
    /// those units, so this loop's ceiling falls where <see cref="Compute"/>'s does not.
    /// </summary>
    public static long ComputeWide(int work)
    {
        ulong a = 88172645463325252UL, b = 0x9E3779B97F4A7C15UL, c = 0x2545F4914F6CDD1DUL, d = 0x5851F42D4C957F2DUL;
        for (int i = 0; i < work * 2; i++)
        {
            a ^= a << 13; b ^= b << 13; c ^= c << 13; d ^= d << 13;
            a ^= a >> 7; b ^= b >> 7; c ^= c >> 7; d ^= d >> 7;
            a ^= a << 17; b ^= b << 17; c ^= c << 17; d ^= d << 17;
        }
        return (long)(a ^ b ^ c ^ d);
    }

    // Each thread's own table: bigger than a core's first-level cache, within its second, as a game's heap is.
    private const int TableEntries = 1 << 15;
    [ThreadStatic] private static ulong[]? _table;

    private static ulong[] OwnTable()
    {
        if (_table != null) return _table;
        var table = new ulong[TableEntries];
        ulong x = 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < table.Length; i++) table[i] = x = x * 6364136223846793005UL + 1442695040888963407UL;
        return _table = table;
    }

    /// <summary>
    /// Two independent chains that each read a table entry chosen by the last one and mix it in
    /// with a multiply: the reads and the arithmetic of code that walks its objects, which cores
    /// sharing caches or execution units slow down where <see cref="Compute"/>'s registers are not.
    /// </summary>
    public static long ReadTable(int work)
    {
        var table = OwnTable();
        ulong a = 1, b = 2;
        for (int i = 0; i < work; i++)
        {
            a = a * 0x5851F42D4C957F2DUL + table[(int)(a >> 49)];
            b = (b ^ table[(int)(b >> 49)]) * 0x14057B7EF767814FUL;
        }
        return (long)(a ^ b);
    }

    public static long Allocate(int work)
    {
        // A few live at a time, the rest garbage at once: the shape of a game's tweens and callbacks.
        var ring = new object[64];
        long sum = 0;
        for (int i = 0; i < work; i++)
        {
            var o = new long[4];
            o[0] = i;
            ring[i & 63] = o;
            sum += ((long[])ring[(i * 7) & 63])?[0] ?? 0;
        }
        return sum;
    }
}

/// <summary>Runs the simulator's command line as it is (for balance runs from the bench program).</summary>
public sealed class SimulateCommand : IBenchmark
{
    public string Name => "simulate";

    public string Description => "the simulate command as it is (simulate --help lists its options)";

    public int Run(string[] args) => SimulatorCli.Run(args, Console.Out, Console.Error, SimulatorBench.StartClock());
}
