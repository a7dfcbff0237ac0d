/*
 * Times the game's screens in a headless host: first start-up, then the frames of an attack. Each
 * run builds a fresh host with its own seed, steps it until a screen is ready and clicks on by
 * node path, so the waits and clicks must keep the order in which the screens appear. Panels and
 * the player are reached through static instances, and the runs follow one another.
 */
using System.Diagnostics;
using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// Headless screens: wall time from building the scene to a title screen that takes clicks, and
/// the cost of each frame while an attack with a full board plays out.
/// </summary>
public sealed class ScreensBench : IBenchmark
{
    public string Name => "screens";
    public string Description => "headless start-up to the interactive title, and frame cost during an attack [runs=20]";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 20;
        Startup(runs);
        Attack(runs);
        return 0;
    }

    private static HeadlessHost NewHost(ulong seed)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var host = new HeadlessHost(seed, store: store);
        GameScene.Build(host.Scene);
        return host;
    }

    /// <summary>
    /// The title being on top is not enough: the button must exist, a raycast at its centre must
    /// hit something and that hit must accept input. HasInstance comes first so that polling can
    /// begin before there is a manager.
    /// </summary>
    private static bool StartClickable(HeadlessHost host)
    {
        if (!UIManager.HasInstance || UIManager.instance.GetTopUIName() != "StartGamePanel") return false;
        var start = host.Find("Canvas/StartGamePanel/Menu/Start");
        return start != null && host.Scene.Input.Raycast(start.WorldRect.Center) is { } hit && ControlGroup.AllowsInput(hit);
    }

    private static void Startup(int runs)
    {
        var toTitle = new List<double>();
        var toClickable = new List<double>();
        long titleFrames = 0, clickFrames = 0;
        // Goes round runs + 1 times, because round 0 is the cold start, printed by itself and kept
        // out of the lists. With 20 runs that makes 21 hosts, seeds 1 to 21, and 20 warm values.
        for (int i = 0; i <= runs; i++)
        {
            var sw = Stopwatch.StartNew();
            var host = NewHost((ulong)i + 1);
            host.StepUntil(() => UIManager.HasInstance && UIManager.instance.GetTopUIName() == "StartGamePanel");
            double title = sw.Elapsed.TotalMilliseconds;
            titleFrames = host.Scene.Time.FrameCount;
            host.StepUntil(() => StartClickable(host));
            // Read from the same stopwatch as the title time, so this figure includes it. The two
            // frame counts are overwritten each round and the last round's are printed.
            double click = sw.Elapsed.TotalMilliseconds;
            clickFrames = host.Scene.Time.FrameCount;
            if (StartupFault.Message != null)
            {
                Console.WriteLine("start-up fault: " + StartupFault.Message);
                return;
            }
            if (i == 0)
            {
                Console.WriteLine($"startup cold (first run, JIT included): title {title:F1} ms, interactive {click:F1} ms");
                continue;
            }
            toTitle.Add(title);
            toClickable.Add(click);
        }
        Console.WriteLine($"startup warm x{runs}: title on top after {titleFrames} frames, median {Median(toTitle):F2} ms (min {toTitle.Min():F2}, max {toTitle.Max():F2})");
        // Frames become game time at 60 a second, so 90 frames print as 1.50 s.
        Console.WriteLine($"startup warm x{runs}: start button clickable after {clickFrames} frames ({clickFrames / 60.0:F2} s game time), median {Median(toClickable):F2} ms wall (min {toClickable.Min():F2}, max {toClickable.Max():F2})");
    }

    private static void Attack(int runs)
    {
        var frames = new List<double>();
        int attackFrames = 0;
        for (int i = 0; i < runs; i++)
        {
            var host = NewHost((ulong)i + 100);
            host.StepUntil(() => StartClickable(host));
            host.Click("Canvas/StartGamePanel/Menu/Start");
            // A full board: twenty items, the most an attack deals out.
            var pool = Table_items.getMap().Keys.ToList();
            // Steps through the item ids seven apart, shifted by the run number and wrapped at the
            // end of the pool: run 0 starts with positions 0, 7, 14 and run 1 with 1, 8, 15.
            // Boards thus differ between runs but repeat from one execution to the next.
            for (int k = 0; k < 19; k++) PlayerManager.instance.items.Add(NewItem(pool[(k * 7 + i) % pool.Count]));
            host.StepUntil(() => host.Find("Canvas/RewardPanel/Cards/Slot0/Card") is { } c && host.Scene.Input.Raycast(c.WorldRect.Center) is { } h && ControlGroup.AllowsInput(h));
            host.Click("Canvas/RewardPanel/Cards/Slot0/Card");
            host.StepUntil(() => UIManager.instance.GetTopUIName() == "BattlePanel");
            host.Step(2);
            host.Click("Canvas/BattlePanel/Attack");
            int n = 0;
            // The attack counts as over when another screen comes to the top; the cap of 10,000
            // frames ends the loop if none does. Only Step is inside the stopwatch, and the frames
            // of all runs go into one list.
            while (UIManager.instance.GetTopUIName() == "BattlePanel" && n < 10_000)
            {
                var sw = Stopwatch.StartNew();
                host.Step();
                frames.Add(sw.Elapsed.TotalMilliseconds);
                n++;
            }
            attackFrames = n;
        }
        // The p95 and maximum below index straight into the list, so it must be sorted first: with
        // 1,000 frames they are elements 950 and 999. Values are in milliseconds, hence the factor
        // 1000 for those shown in us.
        frames.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"attack x{runs} (20 items on the board): {attackFrames} frames per attack; frame median {Median(frames) * 1000:F0} us, p95 {frames[(int)(frames.Count * 0.95)] * 1000:F0} us, max {frames[^1]:F2} ms"));
    }

    private static Item NewItem(int id)
    {
        var item = new Item(id);
        item.Init();
        return item;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's order alone. An even count gives the upper of the two
        // middle values, so 1, 2, 3, 4 yields 3.
        var s = values.OrderBy(v => v).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }
}
