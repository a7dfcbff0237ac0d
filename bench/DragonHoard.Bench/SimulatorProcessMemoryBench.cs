using System.Diagnostics;
using System.Globalization;
using DragonHoard.Desktop;

namespace DragonHoard.Bench;

/// <summary>
/// Peak resident memory and wall time of the simulator's second process at a few game counts: with
/// the collector the program gives it (A), paired round by round with a server heap per core (B,
/// the runtime's adaptive heaps switched off). Both are started as the program starts its second
/// process (its compiler settings too), with this benchmark as their starter, so they differ in
/// the collector alone. The peak is read from the system's high-water mark as the process runs.
/// Prints each pair's figures, then per game count the medians, the ratio of the wall times
/// (median of the pairs, min and max) and how the peak grows from the fewest games to the most.
/// Options: [--games 2000,400000] [--threads 2] [--max-attacks 1] [--rounds 5].
/// </summary>
public sealed class SimulatorProcessMemoryBench : IBenchmark
{
    public string Name => "simulator-process-memory";

    public string Description => "simulator's second process, its collector vs a heap per core: peak memory by game count, wall time, paired";

    private sealed record Figures(double PeakMb, double Seconds);

    public int Run(string[] args)
    {
        var counts = SimulatorBench.Option(args, "--games", "2000,400000").Split(',').Select(g => int.Parse(g, CultureInfo.InvariantCulture)).ToArray();
        string threads = SimulatorBench.Option(args, "--threads", "2");
        string maxAttacks = SimulatorBench.Option(args, "--max-attacks", "1");
        int rounds = int.Parse(SimulatorBench.Option(args, "--rounds", "5"), CultureInfo.InvariantCulture);
        if (!FrameBenchRunner.BuildDesktop()) return 1;
        var collector = SimulatorProcess.Collector(int.Parse(threads, CultureInfo.InvariantCulture));
        (string, string)[] heapPerCore = [(SimulatorProcess.HeapSetting, "0")];
        Console.WriteLine($"simulate --games N --seed 1 --threads {threads} --max-attacks {maxAttacks} --json, {rounds} rounds, in the second process");
        Console.WriteLine($"A: {string.Join(" ", collector.Select(c => $"{c.Name}={c.Value}"))}; B: {SimulatorProcess.HeapSetting}=0 (a server heap per core)");
        Console.WriteLine("round      games   A peak MB   B peak MB     A wall s    B wall s   A/B wall");
        var a = counts.ToDictionary(c => c, _ => new List<Figures>());
        var b = counts.ToDictionary(c => c, _ => new List<Figures>());
        for (int round = 1; round <= rounds; round++)
            foreach (int games in counts)
            {
                string[] command = ["simulate", "--games", games.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--threads", threads, "--max-attacks", maxAttacks, "--json"];
                var fa = Measure(command, collector);
                var fb = Measure(command, heapPerCore);
                if (fa == null || fb == null) return 1;
                a[games].Add(fa);
                b[games].Add(fb);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{round,5} {games,10} {fa.PeakMb,11:F1} {fb.PeakMb,11:F1} {fa.Seconds,12:F3} {fb.Seconds,11:F3} {fa.Seconds / fb.Seconds,10:F3}"));
            }
        Console.WriteLine("medians    games   A peak MB   B peak MB     A wall s    B wall s   A/B wall (min-max)");
        foreach (int games in counts)
        {
            var ratios = a[games].Zip(b[games], (x, y) => x.Seconds / y.Seconds).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"        {games,10} {Median(a[games].Select(f => f.PeakMb)),11:F1} {Median(b[games].Select(f => f.PeakMb)),11:F1} {Median(a[games].Select(f => f.Seconds)),12:F3} {Median(b[games].Select(f => f.Seconds)),11:F3} {Median(ratios),10:F3} ({ratios.Min():F3}-{ratios.Max():F3})"));
        }
        int fewest = counts.Min(), most = counts.Max();
        double Growth(Dictionary<int, List<Figures>> runs) => Median(runs[most].Select(f => f.PeakMb)) / Median(runs[fewest].Select(f => f.PeakMb));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak at {most:N0} games over the peak at {fewest:N0}: A {Growth(a):F2}x, B {Growth(b):F2}x"));
        return 0;
    }

    /// <summary>Runs the command once as the second process under <paramref name="environment"/> and follows its peak; null (after a line) when it fails.</summary>
    private static Figures? Measure(string[] command, IEnumerable<(string Name, string Value)> environment)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        FrameBenchRunner.KeepPlayerFilesAway(psi);
        psi.ArgumentList.Add(FrameBenchRunner.DesktopDll);
        foreach (var c in command) psi.ArgumentList.Add(c);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.Environment[SimulatorProcess.ParentSetting] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        // The rest of what the program gives its second process, the same for both.
        SimulatorRuntimeSettings.Apply(psi.Environment);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        double peak = 0;
        while (!p.WaitForExit(5))
            if (HighWaterMb(p.Id) is { } mb) peak = Math.Max(peak, mb);
        p.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"simulate exited {p.ExitCode}: {stderr.Result}");
            return null;
        }
        GC.KeepAlive(stdout);
        return new Figures(peak, seconds);
    }

    private static double? HighWaterMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
        return null;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
