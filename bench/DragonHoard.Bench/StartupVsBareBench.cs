using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Bench.Bare;

namespace DragonHoard.Bench;

/// <summary>
/// Start-up against bare raylib: wall time from starting the process to the first frame after
/// which the title's Start button takes a click (a returning player, vsync on as for players),
/// against a bare program that opens the same window, loads the same atlas and fonts and draws
/// that frame once. Runs alternate; prints min/median/max, the budget 1.1 × (bare + 16 frames)
/// and the ratio to it. Options: [--pairs N] (default 5).
/// </summary>
public sealed partial class StartupVsBareBench : IBenchmark
{
    private const double FrameMs = 1000.0 / 60;

    public string Name => "startup-vs-bare";
    public string Description => "desktop window: process start to a clickable Start button, game vs a bare raylib program [--pairs 5]";

    [GeneratedRegex(@"start button takes a click at frame (\d+)")]
    private static partial Regex ClickableLine();

    [GeneratedRegex(@"start-up stages since Main: (.*)")]
    private static partial Regex StagesLine();

    public int Run(string[] args)
    {
        int pairs = args.Length >= 2 && args[0] == "--pairs" && int.TryParse(args[1], out var p) && p > 0 ? p : 5;
        if (!FrameBenchRunner.HasDisplay() || !FrameBenchRunner.BuildDesktop()) return 1;
        var work = Path.Combine(Path.GetTempPath(), "dragonhoard-startup-vs-bare-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        var recording = Path.Combine(work, "draws.txt");

        // One recorded run tells the bare program which frame to draw (the first clickable one).
        var rec = FrameBenchRunner.Capture("dotnet", [FrameBenchRunner.DesktopDll, .. GameArgs(), "--record-draws", recording]);
        var clickable = ClickableLine().Match(rec.Stdout);
        if (!clickable.Success)
        {
            Console.Error.WriteLine($"the Start button never took a click:\n{rec.Stdout}{rec.Stderr}");
            return 1;
        }
        string frame = clickable.Groups[1].Value;

        var game = new List<double>();
        var bare = new List<double>();
        string stages = "";
        for (int i = 0; i < pairs; i++)
        {
            var (ms, stdout) = TimeToLine("dotnet", [FrameBenchRunner.DesktopDll, .. GameArgs()], "start button takes a click");
            var (bareMs, _) = TimeToLine("dotnet", [FrameBenchRunner.BenchDll, "bare-startup", recording, "--frame", frame], BareStartup.DoneLine);
            if (ms == null || bareMs == null) return 1;
            game.Add(ms.Value);
            bare.Add(bareMs.Value);
            if (StagesLine().Match(stdout) is { Success: true } m) stages = m.Groups[1].Value;
        }
        double bareMedian = FrameVsBareBench.Median(bare);
        double budget = 1.1 * (bareMedian + 16 * FrameMs);
        Console.WriteLine($"process start to the Start button taking a click (frame {frame} of the game), {pairs} pairs alternating, min / median / max:");
        Print("game", game);
        Print("bare", bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"budget 1.1 x (bare + 16 frames) = {budget:0} ms; game / budget {FrameVsBareBench.Median(game) / budget:0.00}x; game / bare {FrameVsBareBench.Median(game) / bareMedian:0.00}x"));
        Console.WriteLine("game start-up stages since Main (last run): " + stages);
        return 0;
    }

    private static List<string> GameArgs() =>
        ["--bench-report", "--config-dir", FrameBenchStartup.ReturningPlayerConfig(), "--frames", "240", "--seed", "1"];

    /// <summary>Milliseconds from starting the process to it printing <paramref name="line"/>, and all it printed.</summary>
    private static (double? Ms, string Stdout) TimeToLine(string file, IEnumerable<string> args, string line)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        FrameBenchRunner.KeepPlayerFilesAway(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        double? at = null;
        var all = new System.Text.StringBuilder();
        while (p.StandardOutput.ReadLine() is { } l)
        {
            if (at == null && l.Contains(line, StringComparison.Ordinal)) at = sw.Elapsed.TotalMilliseconds;
            all.AppendLine(l);
        }
        p.WaitForExit();
        if (at == null) Console.Error.WriteLine($"{file} {string.Join(' ', args)} never printed \"{line}\" (exit {p.ExitCode}):\n{all}{err.Result}");
        return (at, all.ToString());
    }

    private static void Print(string who, List<double> v) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {who,-6} {v.Min(),8:0} / {FrameVsBareBench.Median(v),8:0} / {v.Max(),8:0} ms"));
}
