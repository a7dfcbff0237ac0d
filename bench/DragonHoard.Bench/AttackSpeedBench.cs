using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// How long a player watches a full-board attack at each speed and when it is skipped: game time
/// from the attack's click to the next offer (the window shows one frame per 1/60 s of it).
/// </summary>
public sealed class AttackSpeedBench : IBenchmark
{
    public string Name => "attack-speed";
    public string Description => "full-board attack from the click to the next offer at 1x, 2x, 4x and skipped [runs=5]";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
        foreach (var (label, speed, skip) in new[] { ("1x", 1, false), ("2x", 2, false), ("4x", 4, false), ("skipped", 1, true) })
        {
            var seconds = new List<double>();
            var frames = new List<int>();
            for (int i = 0; i < runs; i++)
            {
                int n = AttackFrames((ulong)i + 100, speed, skip);
                frames.Add(n);
                seconds.Add(n / 60.0);
            }
            seconds.Sort();
            frames.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"attack {label,-8} x{runs}: median {seconds[seconds.Count / 2]:F2} s ({frames[frames.Count / 2]} frames), min {seconds[0]:F2} s, max {seconds[^1]:F2} s"));
        }
        return 0;
    }

    private static bool Reaches(HeadlessHost host, string path) =>
        host.Find(path) is { } node && host.Scene.Input.Reaches(node, out _);

    /// <summary>Frames from the attack's click until a screen other than the battle is on top.</summary>
    private static int AttackFrames(ulong seed, int speed, bool skip)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        store.SetInt(BattlePanel.HelpSeenKey, 1);
        store.SetInt(PlaySpeedControl.SpeedKey, speed);
        var host = new HeadlessHost(seed, store: store);
        GameScene.Build(host.Scene);
        host.StepUntil(() => Reaches(host, "Canvas/StartGamePanel/Menu/Start"));
        host.Click("Canvas/StartGamePanel/Menu/Start");
        // A full board: twenty items, the most an attack deals out.
        var pool = Table_items.getMap().Keys.ToList();
        for (int k = 0; k < 19; k++)
        {
            var item = new Item(pool[(k * 7 + (int)seed) % pool.Count]);
            item.Init();
            PlayerManager.instance.items.Add(item);
        }
        host.StepUntil(() => Reaches(host, "Canvas/RewardPanel/Cards/Slot0/Card"));
        host.Click("Canvas/RewardPanel/Cards/Slot0/Card");
        host.StepUntil(() => Reaches(host, "Canvas/BattlePanel/Attack"));
        host.Click("Canvas/BattlePanel/Attack");
        int n = 0;
        if (skip)
        {
            host.Step();
            n++;
            host.Press(Key.Space);
        }
        while (UIManager.instance.GetTopUIName() == "BattlePanel" && n < 100_000)
        {
            host.Step();
            n++;
        }
        return n;
    }
}
