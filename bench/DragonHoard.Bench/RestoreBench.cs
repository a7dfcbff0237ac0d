using System.Diagnostics;
using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// Continuing a saved game of 60 attacks: the replay of its decisions on the window's own screens
/// (headless, infinite time scale), from the title of a loaded game to the restored offer, the
/// first in the process (cold) and the median of later ones. Options: [--attacks N] [--runs R].
/// </summary>
public sealed class RestoreBench : IBenchmark
{
    public string Name => "restore";

    public string Description => "continue a saved 60-attack game: replay time, cold and warm; save size";

    public int Run(string[] args)
    {
        int attacks = int.Parse(Option(args, "--attacks", "60"), CultureInfo.InvariantCulture);
        int runs = int.Parse(Option(args, "--runs", "15"), CultureInfo.InvariantCulture);
        var game = LongGame(attacks);
        if (game == null)
        {
            Console.Error.WriteLine($"no game of {attacks} attacks among the seeds tried");
            return 1;
        }
        var bytes = RunFilesJson.Write(game);
        Console.WriteLine($"game: seed {game.Seed}, {game.Attacks} attacks, {game.Decisions.Count} decisions, {game.Items.Count} items, run file {bytes.Length} bytes");

        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (ms, matches) = Restore(RunFilesJson.ReadRun(bytes));
            if (!matches)
            {
                Console.Error.WriteLine("the restored game does not match its file");
                return 1;
            }
            times.Add(ms);
        }
        var warm = times.Skip(1).Order().ToList();
        Console.WriteLine($"restore, cold (first in the process): {times[0],8:F1} ms");
        Console.WriteLine($"restore, warm median of {warm.Count}:        {warm[warm.Count / 2],8:F1} ms (min {warm[0]:F1}, max {warm[^1]:F1})");
        return 0;
    }

    /// <summary>A greedy game stopped after <paramref name="attacks"/> attacks, from the first seed whose game lasts that long.</summary>
    private static RunFile? LongGame(int attacks)
    {
        for (ulong seed = 1; seed < 500; seed++)
        {
            var game = new HeadlessGame(SimulationRunner.GameSeed(1, (int)seed), new GreedyPolicy(), recordLog: false);
            var result = game.PlayToEnd(attacks);
            if (result.Attacks == attacks && game.ToRunFile() is { } run) return run;
        }
        return null;
    }

    /// <summary>A loaded game at its title, as the window has it when the player presses 继续游戏; only the replay is timed.</summary>
    private static (double Ms, bool Matches) Restore(RunFile file)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var host = new HeadlessHost(7, store: store, propagateExceptions: false);
        using var scene = host.Scene;
        GameScene.Build(scene);
        host.StepUntil(() => UIManager.HasInstance && UIManager.instance.GetTopUIName() == "StartGamePanel", 2_000);
        long start = Stopwatch.GetTimestamp();
        var failure = GameReplay.Play(scene, file);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (failure != null) Console.Error.WriteLine(failure);
        var recorder = GameContext.Of(scene).Recorder;
        bool matches = failure == null && recorder != null && recorder.AttackLog.SequenceEqual(file.AttackLog)
            && ReplayCheck.Differences(recorder.ToRun(recorder.Rest(GameRest.Capture(UIManager.instance)), file.Ending, file.EndedAt), file).Count == 0;
        return (ms, matches);
    }

    private static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
