using System.Diagnostics;
using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// The records screen over a run history the simulator wrote (10,000 games by default): the size
/// of the files; the wall time from the click on 记录 to the first screen laid out: clicked at once
/// on the title (waiting for the history the title began reading), clicked once that read is done
/// (a player who takes longer to click), and again; and the read itself: the files, the ranking.
/// </summary>
public sealed class RecordsScreenBench : IBenchmark
{
    public string Name => "records";
    public string Description => "records screen over simulated run files: first screen the first time and again, file sizes [games=10000] [rounds=5]";

    public int Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out var g) && g > 0 ? g : 10_000;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
        var data = Directory.CreateTempSubdirectory("dragonhoard-records-bench-").FullName;
        try
        {
            var runs = Path.Combine(data, RunHistory.FolderName);
            var sw = Stopwatch.StartNew();
            SimulationRunner.Run(new SimulatorOptions(games, 1, "greedy", false, Environment.ProcessorCount, 2000, runs,
                new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero)));
            var files = Directory.GetFiles(runs, "*.json").Select(f => new FileInfo(f).Length).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{files.Count} run files written by the simulator in {sw.Elapsed.TotalSeconds:0.0} s: {files.Sum() / 1024.0 / 1024.0:0.0} MiB, mean {files.Average() / 1024.0:0.0} KiB, largest {files.Max() / 1024.0:0.0} KiB"));

            var first = new List<double>();
            var ready = new List<double>();
            var again = new List<double>();
            var read = new List<double>();
            var rank = new List<double>();
            // One round more than asked: the first warms the code up and is not counted.
            for (int i = 0; i <= rounds; i++)
            {
                var (cold, warm) = OpenTwice(data, waitForRead: false);
                var (afterRead, _) = OpenTwice(data, waitForRead: true);
                sw.Restart();
                var all = new RunHistory(runs, new Log()).ReadAll();
                double readMs = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                _ = new Game.RunRecords(all);
                double rankMs = sw.Elapsed.TotalMilliseconds;
                if (i == 0) continue;
                first.Add(cold);
                ready.Add(afterRead);
                again.Add(warm);
                read.Add(readMs);
                rank.Add(rankMs);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {rounds} rounds, ms from the click on 记录 to the first screen laid out:"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  clicked at once on the title   {Median(first),9:0.0}   (the read: files {Median(read):0.0}, ranking {Median(rank):0.0})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  clicked after the read is done {Median(ready),9:0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  opened again                   {Median(again),9:0.0}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double First, double Again) OpenTwice(string data, bool waitForRead)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var host = new HeadlessHost(1, store: store);
        GameScene.Build(host.Scene, data);
        host.StepUntil(() => Clickable(host, "Canvas/StartGamePanel/Menu/Records"), 2_000);
        var keeper = GameContext.Of(host.Scene).Keeper!;
        while (waitForRead && !keeper.RecordsReady) Thread.Sleep(5);
        double first = Open(host);
        host.Click(host.Get("Canvas/RecordsPanel/Box/Back"));
        host.StepUntil(() => Clickable(host, "Canvas/StartGamePanel/Menu/Records"), 2_000);
        double again = Open(host);
        return (first, again);
    }

    /// <summary>Clicks 记录 and steps the one frame in which the screen first lays its rows out.</summary>
    private static double Open(HeadlessHost host)
    {
        var sw = Stopwatch.StartNew();
        host.Click(host.Get("Canvas/StartGamePanel/Menu/Records"));
        host.Step();
        double ms = sw.Elapsed.TotalMilliseconds;
        var panel = UIManager.instance.GetTopPanel<RecordsPanel>() ?? throw new InvalidOperationException("the records screen did not open");
        if (panel.list.ShowPool.Count == 0) throw new InvalidOperationException("the records screen shows no row");
        return ms;
    }

    private static bool Clickable(HeadlessHost host, string path) =>
        host.Find(path) is { } node && host.Scene.Input.Raycast(node.WorldRect.Center) is { } hit && ControlGroup.AllowsInput(hit)
        && UIManager.instance.GetTopUIName() == "StartGamePanel";

    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
