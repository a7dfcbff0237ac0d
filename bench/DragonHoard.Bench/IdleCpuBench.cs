using System.Diagnostics;
using System.Globalization;

namespace DragonHoard.Bench;

/// <summary>
/// What the window costs while nobody touches it: the title, and the battle screen waiting for
/// the player's attack, at the canvas size and at a large portrait window. Each run starts the
/// game (vsync on, as for players), lets it settle, then reads the process's CPU time over a span
/// of wall time. Prints per cent of one core with the load average beside; asserts nothing.
/// Options: [--seconds N] (default 20) [--runs N] (default 1).
/// </summary>
public sealed class IdleCpuBench : IBenchmark
{
    // Canvas points of the shipped layouts: the notice accepted, a game started, the first reward taken.
    private static readonly string[] ToBattle = ["--click", "499,440@40", "--click", "360,510@100", "--click", "360,920@160"];

    // Seconds after the Start button first takes a click until the screen measured stands still.
    private const double TitleSettle = 3;
    private const double BattleSettle = 6;

    public string Name => "idle-cpu";
    public string Description => "desktop window: process CPU while the title and a battle wait for the player [--seconds 20] [--runs 1]";

    public int Run(string[] args)
    {
        double seconds = Option(args, "--seconds", 20);
        int runs = (int)Option(args, "--runs", 1);
        if (!FrameBenchRunner.HasDisplay() || !FrameBenchRunner.BuildDesktop()) return 1;
        Console.WriteLine($"process CPU in per cent of one core over {seconds:0} s of wall time (LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}), min / median / max over {runs} run(s):");
        foreach (var (w, h) in new[] { (720, 1280), (1012, 1800) })
        {
            // The title of a returning player, who accepted the notice before; a new player's game after accepting it.
            foreach (var (screen, clicks, settle, returning) in new[] { ("title", Array.Empty<string>(), TitleSettle, true), ("battle waiting", ToBattle, BattleSettle, false) })
            {
                var figures = new List<double>();
                string load = "";
                for (int i = 0; i < runs; i++)
                {
                    var r = Measure(w, h, clicks, returning, settle, seconds);
                    if (r == null) return 1;
                    figures.Add(r.Value.Percent);
                    load += (load.Length > 0 ? "; " : "") + r.Value.Load;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {w}x{h} {screen,-15} {figures.Min(),6:0.0} / {FrameVsBareBench.Median(figures),6:0.0} / {figures.Max(),6:0.0} %   load {load}"));
            }
        }
        return 0;
    }

    private static (double Percent, string Load)? Measure(int width, int height, string[] clicks, bool returning, double settle, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        FrameBenchRunner.KeepPlayerFilesAway(psi);
        string[] args =
        [
            FrameBenchRunner.DesktopDll, "--bench-report", "--config-dir", returning ? FrameBenchStartup.ReturningPlayerConfig() : FrameBenchRunner.NewConfigDir(), "--seed", "1",
            "--window", $"{width}x{height}", "--frames", "1000000", .. clicks,
        ];
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            while (p.StandardOutput.ReadLine() is { } line)
                if (line.Contains("start button takes a click", StringComparison.Ordinal)) break;
            if (p.HasExited)
            {
                Console.Error.WriteLine($"the game ended before its Start button took a click (exit {p.ExitCode}): {err.Result}");
                return null;
            }
            // The rest of its output is not needed, but must not fill the pipe.
            _ = p.StandardOutput.ReadToEndAsync();
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            string loadBefore = LoadAverage();
            p.Refresh();
            var cpu0 = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            p.Refresh();
            if (p.HasExited)
            {
                Console.Error.WriteLine($"the game ended while measured (exit {p.ExitCode}): {err.Result}");
                return null;
            }
            var cpu = p.TotalProcessorTime - cpu0;
            double elapsed = wall.Elapsed.TotalSeconds;
            return (100 * cpu.TotalSeconds / elapsed, $"{loadBefore} -> {LoadAverage()}");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(1));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static double Option(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
