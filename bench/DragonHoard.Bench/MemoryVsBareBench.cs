using System.Diagnostics;
using System.Globalization;
using DragonHoard.Bench.Bare;

namespace DragonHoard.Bench;

/// <summary>
/// Memory of a long window run against bare raylib: the game plays scripted rounds (a game that
/// ends starts again) until it has made the asked number of attacks; its resident memory is read
/// from outside once a second. The yardstick is the bare program holding the screen the game spends
/// its run on, a battle with an attack under way, with the same atlas and the font atlases the same
/// script makes over its first rounds (the reward, battle and title screens' sizes). Prints the peak of each, their ratio, and whether the game's
/// memory stays flat: the mean of the last minute against the first minute after the warm-up.
/// Options: [--attacks N] (default 200) [--warmup SECONDS] (default 60).
/// </summary>
public sealed class MemoryVsBareBench : IBenchmark
{
    public string Name => "memory-vs-bare";
    public string Description => "desktop window: peak and flatness of resident memory over a --click-driven run of N attacks, vs a bare raylib program [--attacks 200] [--warmup 60]";

    public int Run(string[] args)
    {
        int attacks = Option(args, "--attacks", 200);
        int warmup = Option(args, "--warmup", 60);
        if (!FrameBenchRunner.HasDisplay() || !FrameBenchRunner.BuildDesktop()) return 1;
        var work = Path.Combine(Path.GetTempPath(), "dragonhoard-memory-vs-bare-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        var recording = Path.Combine(work, "rounds.txt");
        // The game's own script over its first rounds; the frame held is of the first attack under way.
        int recorded = BattleScript.FirstAttack + 2 * BattleScript.Period;
        int held = BattleScript.FirstAttack + HeldIntoAttack;
        var rec = FrameBenchRunner.Capture("dotnet",
        [
            FrameBenchRunner.DesktopDll, "--config-dir", FrameBenchRunner.NewConfigDir(), "--fixed-step", "--vsync-off", "--seed", "1",
            "--frames", Num(recorded), "--record-draws", recording, .. BattleScript.Clicks(recorded, restartGames: true),
        ]);
        if (rec.Exit != 0)
        {
            Console.Error.WriteLine(rec.Stdout + rec.Stderr);
            return 1;
        }

        int fonts = File.ReadLines(recording).Count(l => l.StartsWith("font ", StringComparison.Ordinal));
        var heldRecording = Path.Combine(work, "held.txt");
        KeepOneFrame(recording, held, heldRecording);

        // Generous: a round takes a period or two (a click can land while an attack still plays), games
        // that end cost a few more; the run is stopped as soon as the attacks are made.
        int frames = BattleScript.FirstAttack + BattleScript.Period * (2 * attacks + 20);
        var gameArgs = new List<string> { FrameBenchRunner.DesktopDll, "--fixed-step", "--vsync-off", "--seed", "1", "--debug", "--frames", Num(frames), "--config-dir", FrameBenchRunner.NewConfigDir() };
        gameArgs.AddRange(BattleScript.Clicks(frames, restartGames: true));
        var game = Sample("dotnet", gameArgs, attacks);
        var bare = Sample("dotnet", [FrameBenchRunner.BenchDll, "bare-startup", heldRecording, "--hold", "20"], null);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: {game.Attacks} of {attacks} attacks in {game.Seconds:0} s (seed 1, fixed step, vsync off, games restarted from the title); bare: the same script's frame {held} (an attack under way) with the {fonts} font atlases of its first {recorded} frames, drawn every frame for {bare.Seconds:0} s"));
        if (game.Attacks < attacks) Console.WriteLine("the script ran out of frames before the attacks were made: the clicks no longer hit the buttons");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak RSS: game {game.PeakMb:0.0} MB, bare {bare.PeakMb:0.0} MB, ratio {game.PeakMb / bare.PeakMb:0.00}x"));
        var after = game.Samples.Where(s => s.Second >= warmup).ToList();
        if (after.Count >= 2 && game.Seconds >= warmup + 120)
        {
            double first = after.Where(s => s.Second < warmup + 60).Average(s => s.Mb);
            double last = after.Where(s => s.Second >= game.Seconds - 60).Average(s => s.Mb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"RSS after a {warmup} s warm-up: first minute {first:0.0} MB, last minute {last:0.0} MB ({(last - first) / first * 100:+0.00;-0.00} %); min {after.Min(s => s.Mb):0.0}, max {after.Max(s => s.Mb):0.0} MB"));
        }
        else Console.WriteLine($"the run was too short for the flatness figure ({game.Seconds:0} s; it needs the warm-up and two minutes)");
        return 0;
    }

    // Frames after the attack's click: the count-up runs and the board's figures are up.
    private const int HeldIntoAttack = 40;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The recording's pictures and fonts and one frame's calls: the yardstick's memory is the
    /// screen's, not that of reading a long recording (the other frames' text would stay in its heap).
    /// </summary>
    private static void KeepOneFrame(string recording, int frame, string into)
    {
        using var w = new StreamWriter(into);
        bool kept = false;
        foreach (var line in File.ReadLines(recording))
        {
            if (line.StartsWith("frame ", StringComparison.Ordinal)) kept = line == "frame " + Num(frame);
            // Pictures and fonts are written where a frame first uses them: all of them are kept.
            if (kept || Resources.Any(r => line.StartsWith(r, StringComparison.Ordinal))) w.WriteLine(line);
        }
    }

    private static readonly string[] Resources = ["window ", "texture ", "font ", "codepoints "];

    private sealed record Sampled(double PeakMb, double Seconds, int Attacks, List<(double Second, double Mb)> Samples);

    /// <summary>Runs a program, reading its resident memory once a second; a game run stops after that many attacks.</summary>
    private static Sampled Sample(string file, IEnumerable<string> args, int? attacks)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        FrameBenchRunner.KeepPlayerFilesAway(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        int made = 0;
        // The window logs each change of screen under --debug; an attack is the battle screen going to "attacking".
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("screen: BattlePanel attacking", StringComparison.Ordinal) == true) Interlocked.Increment(ref made);
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var samples = new List<(double, double)>();
        double peak = 0;
        while (!p.WaitForExit(1000))
        {
            if (Status(p.Id, "VmRSS:") is { } rss) samples.Add((sw.Elapsed.TotalSeconds, rss));
            if (Status(p.Id, "VmHWM:") is { } hwm) peak = Math.Max(peak, hwm);
            // Ends the run this benchmark started, by its own handle.
            if (attacks is { } n && Volatile.Read(ref made) >= n) p.Kill();
        }
        return new Sampled(peak, sw.Elapsed.TotalSeconds, made, samples);
    }

    private static double? Status(int pid, string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
        return null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
