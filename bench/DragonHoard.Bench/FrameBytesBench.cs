using System.Globalization;
using System.Text.RegularExpressions;

namespace DragonHoard.Bench;

/// <summary>
/// Managed bytes a whole window frame allocates on the main thread, per screen: the desktop
/// program plays scripted sessions (fixed step) with its report on and counts, around each frame's
/// whole body, what the thread allocated; frames are told apart as the first
/// <c>FrameAllocations.OpeningFrames</c> on a newly shown screen (its opening), and the steady
/// frames after it, drawn and not drawn (picture unchanged). Each play runs as players see it
/// (unchanged frames not drawn) and again drawing every frame. Prints figures, asserts nothing.
/// Options: [--rounds N] (reward and attack rounds of the battle play, default 6).
/// </summary>
public sealed partial class FrameBytesBench : IBenchmark
{
    public string Name => "frame-bytes";
    public string Description => "desktop window: managed bytes per whole main-thread frame, per screen: its opening, steady drawn and not drawn frames [--rounds 6]";

    public int Run(string[] args)
    {
        int rounds = Option(args, "--rounds", 6);
        if (!FrameBenchRunner.HasDisplay() || !FrameBenchRunner.BuildDesktop()) return 1;
        int battleFrames = BattleScript.FirstAttack + BattleScript.Period * rounds;
        var plays = new (string Name, int Frames, bool Returning, List<string> Script)[]
        {
            // A returning player's title, standing still after it has faded in.
            ("title", 600, true, []),
            // The notice, the title, the records list, then back and into the settings.
            ("title screens", 500, false, Clicks(("499,440", 40), ("489,155", 100), ("360,85", 200), ("360,380", 300))),
            // Rounds of a reward taken and an attack made, the pointer left where it clicked (a card's tooltip comes up).
            ("battle rounds", battleFrames, false, BattleScript.Clicks(battleFrames, restartGames: false)),
        };
        Console.WriteLine($"managed bytes allocated on the main thread per whole frame (input, game step, drawing or not, pacing); fixed step, seed 1, vsync off; load {Load()}");
        Console.WriteLine($"an opening is a screen's first {OpeningFrames} frames on top; steady frames follow it; frames 1-{Warmup} (loading) are left out");
        foreach (var (name, frames, returning, script) in plays)
        {
            foreach (bool everyFrame in new[] { false, true })
            {
                var r = Play(frames, returning, script, everyFrame);
                if (r == null) return 1;
                Console.WriteLine($"{name}, {(everyFrame ? "every frame drawn" : "unchanged frames not drawn")} (load {Load()}):");
                foreach (Match m in ScreenLine().Matches(r.Stdout))
                    Console.WriteLine($"  {m.Groups["screen"].Value,-26} opening {m.Groups["opening"].Value}\n  {"",-26} steady drawn {m.Groups["drawn"].Value}\n  {"",-26} steady not drawn {m.Groups["skipped"].Value}");
            }
        }
        return 0;
    }

    // Kept in step with the window's report: its opening span and the loading frames it leaves out.
    private const int OpeningFrames = Desktop.FrameAllocations.OpeningFrames;
    private const int Warmup = 30;

    [GeneratedRegex(@"whole-frame bytes on (?<screen>.+?): opening (?<opening>.+?); steady drawn (?<drawn>.+?); steady not drawn (?<skipped>.+)$", RegexOptions.Multiline)]
    private static partial Regex ScreenLine();

    private static FrameBenchRunner.Output? Play(int frames, bool returning, List<string> script, bool everyFrame)
    {
        var config = returning ? FrameBenchStartup.ReturningPlayerConfig() : FrameBenchRunner.NewConfigDir();
        var args = new List<string>
        {
            FrameBenchRunner.DesktopDll, "--bench-report", "--bench-from", Num(Warmup + 1), "--config-dir", config, "--fixed-step", "--vsync-off",
            "--seed", "1", "--frames", Num(frames),
        };
        if (everyFrame) args.Add("--draw-every-frame");
        args.AddRange(script);
        var r = FrameBenchRunner.Capture("dotnet", args);
        if (r.Exit == 0 && ScreenLine().IsMatch(r.Stdout)) return r;
        Console.Error.WriteLine($"the window run failed (exit {r.Exit}):\n{r.Stdout}{r.Stderr}");
        return null;
    }

    private static List<string> Clicks(params (string Point, int Frame)[] clicks) =>
        clicks.SelectMany(c => new[] { "--click", c.Point + "@" + Num(c.Frame) }).ToList();

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
