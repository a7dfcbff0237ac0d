/*
 * Measures by launching child processes and reading their printed reports back through regular
 * expressions, so nothing is timed in this process. Run first makes one recording run of the game,
 * whose draw-call file every later replay needs, and one replay with a screenshot for the pixel
 * comparison. The timed runs follow as game and replay pairs, each parsed by Parse into a Figures
 * value. Those values sit in two lists matched by index, from which the tables and the per-pair
 * ratios are printed. A run that fails or prints no CPU line ends the benchmark with exit code 1.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Bench;

/// <summary>
/// The renderer against bare raylib: the game plays scripted battles once with its draw calls
/// recorded; the bare replay of that recording must give the same last frame to the pixel; then
/// game and replay run alternately and each prints its main-thread CPU per frame over the same
/// frames and the same span (frame start to EndDrawing). Prints figures and ratios, asserts nothing.
/// Options: [--pairs N] (default 5) [--frames N] (measured battle frames, default 2000).
/// </summary>
public sealed partial class FrameVsBareBench : IBenchmark
{
    public string Name => "frame-vs-bare";
    public string Description => "desktop window: main-thread CPU per battle frame, game vs a bare raylib replay of its draw calls [--pairs 5] [--frames 2000]";

    public int Run(string[] args)
    {
        int pairs = Option(args, "--pairs", 5);
        int measured = Option(args, "--frames", 2000);
        // The display is checked before the build, so a machine without one gets its message at
        // once instead of after a Release build.
        if (!FrameBenchRunner.HasDisplay() || !FrameBenchRunner.BuildDesktop()) return 1;
        // The game is always built in Release, but the replay runs from this very assembly in
        // whatever configuration it was compiled. A Debug replay would make the ratios look better
        // for the game, so the reader is told and the run goes on.
        if (!FrameBenchRunner.BenchIsRelease) Console.WriteLine("note: this bench program is a Debug build; the replay runs slower than it would in Release");

        int from = BattleScript.FirstAttack + 1;
        // Both ends are measured, hence the minus one: with the defaults, frames 261 to 2260 make
        // 2000.
        int frames = from + measured - 1;
        // The process id keeps two benchmarks running at once from overwriting each other's
        // recording and pictures.
        var work = Path.Combine(Path.GetTempPath(), "dragonhoard-frame-vs-bare-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        var recording = Path.Combine(work, "draws.txt");
        var gameShot = Path.Combine(work, "game.png");
        var bareShot = Path.Combine(work, "bare.png");
        // Shared by the recording run and the timed runs, so that all of them play the same game.
        // The recording run adds its own flags in a new list and leaves this one unchanged.
        var gameArgs = new List<string>
        {
            "--fixed-step", "--vsync-off", "--seed", "1", "--frames", Num(frames), "--bench-from", Num(from),
            // The replay draws every frame of the recording, so the game does too, repeats and all.
            "--draw-every-frame",
        };
        gameArgs.AddRange(BattleScript.Clicks(frames, restartGames: false));

        // Recording and taking the screenshot cost time, so the figures of this run and of the
        // replay after it are dropped; only their success matters.
        var rec = Game([.. gameArgs, "--record-draws", recording, "--screenshot", gameShot]);
        if (rec == null) return 1;
        var bare = Bare(recording, bareShot);
        if (bare == null) return 1;
        Console.WriteLine($"frames {from}..{frames} of a scripted battle run (seed 1, fixed step, vsync off), {pairs} pairs alternating");
        PrintCallCounts(recording, FrameTimings.WarmupFrames);
        Console.WriteLine($"picture check, last frame: {PixelCheck(gameShot, bareShot)}");

        var game = new List<Figures>();
        var replay = new List<Figures>();
        // Alternating lets a slow change in the machine's load fall on both sides about equally.
        // Both results are added together or not at all, which keeps index i of the two lists the
        // same pair for the ratios below.
        for (int i = 0; i < pairs; i++)
        {
            var g = Game(gameArgs);
            var b = Bare(recording, null);
            if (g == null || b == null) return 1;
            game.Add(g.Value);
            replay.Add(b.Value);
        }
        PrintBoth("main-thread CPU per frame up to EndDrawing, per run median (min / median / max over the runs):", game, replay, f => f.CpuMedian);
        PrintBoth("per run mean:", game, replay, f => f.CpuMean);
        PrintBoth("of which drawing after the clear (the game's scene renderer; the replay's calls), per run median:", game, replay, f => f.DrawMedian);
        PrintBoth("  of which handing the calls to raylib (the same calls; the game's text through each run's own glyph table), per run median:", game, replay, f => f.IssueMedian);
        PrintBoth("  and the rest of drawing (the game's walk of its nodes; the replay's timer calls), per run median:", game, replay, f => f.OwnMedian);
        PrintBoth("outside drawing (input, game step, host loop; the replay's loop), per run median:", game, replay, f => f.OutsideMedian);
        // Divides within each pair first and takes the median of the quotients afterwards. Pairs
        // of 0.6/0.3, 0.9/0.3 and 0.5/0.5 ms print 2.00x (1.00-3.00).
        PrintRatio("ratio game / bare, whole span (per pair, of the medians)", game.Zip(replay, (g, b) => g.CpuMedian / b.CpuMedian).ToList());
        PrintRatio("ratio game / bare, drawing only", game.Zip(replay, (g, b) => g.DrawMedian / b.DrawMedian).ToList());
        PrintRatio("ratio game / bare, handing the calls to raylib", game.Zip(replay, (g, b) => g.IssueMedian / b.IssueMedian).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed bytes allocated by the game's drawing: {Median(game.Select(f => f.DrawBytes).ToList()):0.0} per frame (median of the runs' means); frames without any: {game[0].FramesWithout} (first run)"));
        return 0;
    }

    /// <summary>
    /// One run's report: times in milliseconds, DrawBytes a mean per frame, FramesWithout
    /// ready-made text such as "12 of 2000". A figure whose line was missing is NaN.
    /// </summary>
    private readonly record struct Figures(double CpuMedian, double CpuMean, double DrawMedian, double IssueMedian, double OwnMedian, double OutsideMedian, double DrawBytes, string FramesWithout);

    /// <summary>
    /// Group 1 is the mean and group 2 the median. The wording must match the report's exactly, and
    /// this is the one line a run cannot do without.
    /// </summary>
    [GeneratedRegex(@"main-thread CPU per frame up to EndDrawing: mean ([\d.]+) ms, min [\d.]+ ms, median ([\d.]+) ms")]
    private static partial Regex CpuLine();

    [GeneratedRegex(@"of which the scene renderer: mean [\d.]+ ms, min [\d.]+ ms, median ([\d.]+) ms")]
    private static partial Regex DrawLine();

    [GeneratedRegex(@"of which handing the calls to raylib: mean [\d.]+ ms, min [\d.]+ ms, median ([\d.]+) ms")]
    private static partial Regex IssueLine();

    [GeneratedRegex(@"and the rest, the renderer's own work: mean [\d.]+ ms, min [\d.]+ ms, median ([\d.]+) ms")]
    private static partial Regex OwnLine();

    [GeneratedRegex(@"outside the scene renderer: mean [\d.]+ ms, min [\d.]+ ms, median ([\d.]+) ms")]
    private static partial Regex OutsideLine();

    /// <summary>
    /// Group 2, the largest count, is captured but not read; Parse takes groups 1, 3 and 4.
    /// </summary>
    [GeneratedRegex(@"managed bytes allocated by drawing: ([\d.]+) per frame on average, (\d+) at most, none in (\d+) of (\d+) frames")]
    private static partial Regex BytesLine();

    private static Figures? Game(List<string> args)
    {
        // A fresh settings folder for each run means the privacy notice appears again, which the
        // script's first click expects.
        var r = FrameBenchRunner.Capture("dotnet", [FrameBenchRunner.DesktopDll, "--bench-report", "--config-dir", FrameBenchRunner.NewConfigDir(), .. args]);
        return Parse("game", r);
    }

    private static Figures? Bare(string recording, string? shot)
    {
        var args = new List<string> { FrameBenchRunner.BenchDll, "bare-replay", recording };
        if (shot != null) args.AddRange(["--screenshot", shot]);
        return Parse("bare replay", FrameBenchRunner.Capture("dotnet", args));
    }

    private static Figures? Parse(string who, FrameBenchRunner.Output r)
    {
        var cpu = CpuLine().Match(r.Stdout);
        if (r.Exit != 0 || !cpu.Success)
        {
            Console.Error.WriteLine($"{who} run failed (exit {r.Exit}):\n{r.Stdout}{r.Stderr}");
            return null;
        }
        var bytes = BytesLine().Match(r.Stdout);
        // A missing line gives NaN rather than a failed run, so changed report wording shows up as
        // NaN in the tables.
        double MedianIn(Regex line) => line.Match(r.Stdout) is { Success: true } m ? D(m.Groups[1].Value) : double.NaN;
        return new Figures(D(cpu.Groups[2].Value), D(cpu.Groups[1].Value), MedianIn(DrawLine()), MedianIn(IssueLine()), MedianIn(OwnLine()), MedianIn(OutsideLine()),
            bytes.Success ? D(bytes.Groups[1].Value) : double.NaN, bytes.Success ? $"{bytes.Groups[3].Value} of {bytes.Groups[4].Value}" : "n/a");
    }

    private static void PrintCallCounts(string recording, int warmup)
    {
        var rec = DrawRecording.Load(recording);
        // Skips as many frames as the replay leaves unmeasured by default, so the averages
        // describe the calls it is timed on. A recording with no frames beyond those makes Average
        // throw.
        var frames = rec.Frames.Skip(warmup).ToList();
        double Per(DrawOp op) => frames.Average(f => f.Calls.Count(c => c.Op == op));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"calls per frame on average: {Per(DrawOp.Quad):0.0} textured quads, {Per(DrawOp.Rect):0.0} rectangles, {Per(DrawOp.Text):0.0} text runs, {Per(DrawOp.Scissor):0.0} scissors"));
    }

    /// <summary>Counts the pixels that differ between two PNG files of the same size.</summary>
    internal static unsafe string PixelCheck(string a, string b)
    {
        // Keeps raylib's loading messages out of the printed figures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            // Must precede the loop, which indexes both pixel arrays with one count. The finally
            // block frees the images on this early return too.
            if (ia.Width != ib.Width || ia.Height != ib.Height) return $"sizes differ: {ia.Width}x{ia.Height} and {ib.Width}x{ib.Height}";
            var ca = Raylib.LoadImageColors(ia);
            var cb = Raylib.LoadImageColors(ib);
            int n = ia.Width * ia.Height, diff = 0;
            // A pixel counts once however many of its channels differ, alpha included.
            for (int i = 0; i < n; i++)
                if (ca[i].R != cb[i].R || ca[i].G != cb[i].G || ca[i].B != cb[i].B || ca[i].A != cb[i].A) diff++;
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            return $"{diff} of {n} pixels differ ({a} vs {b})";
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    private static void PrintRatio(string what, List<double> ratios) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {Median(ratios):0.00}x ({ratios.Min():0.00}-{ratios.Max():0.00})"));

    /// <summary>A heading, then the game's row and the replay's of one figure.</summary>
    private static void PrintBoth(string heading, List<Figures> game, List<Figures> replay, Func<Figures, double> figure)
    {
        Console.WriteLine(heading);
        Print("game", game.Select(figure));
        Print("bare replay", replay.Select(figure));
    }

    private static void Print(string who, IEnumerable<double> values)
    {
        var v = values.ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {who,-12} {v.Min(),8:0.000} / {Median(v),8:0.000} / {v.Max(),8:0.000} ms"));
    }

    internal static double Median(List<double> v)
    {
        // Sorts a copy, so the caller's list keeps its pair order. An even count averages the
        // middle two: 1, 2, 4, 9 gives 3. The list must not be empty, which holds here because
        // Option never yields fewer than one pair.
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// The reports use a decimal point, which a comma-decimal system locale would misread.
    /// </summary>
    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing, unreadable, zero or negative value falls back silently: "--pairs 0" runs 5
        // pairs.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
