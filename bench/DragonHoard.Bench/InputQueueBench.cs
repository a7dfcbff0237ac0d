using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// Main-thread cost per frame of taking the window's input on the battle screen: the queue of
/// presses and releases replayed in order, against reading the mouse state alone once per frame.
/// </summary>
public sealed class InputQueueBench : IBenchmark
{
    public string Name => "input-queue";
    public string Description => "per-frame cost of the queued window events on the battle screen [frames=200000]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 200_000;
        var host = BattleScreen();
        var viewport = CanvasViewport.Fit(host.Scene.CanvasSize, 450, 800);
        // The pointer rests over the board, as it does while a player watches an attack.
        var still = new RawPointerState(viewport.ToScreen(new Vector2(360, 480)), false, false, 0, 0);
        var events = new List<WindowEvent>();

        Action<PointerMapper, int> polledFrame = (m, i) => m.Apply(host.Scene.Input, still, viewport);
        Action<PointerMapper, int> queuedFrame = (m, i) =>
        {
            events.Clear();
            WindowEvents.Drain(events);
            m.Apply(host.Scene.Input, events, still, viewport);
        };
        // Both once untimed first, so neither pays for the other's warm-up.
        PerFrame(frames / 10, () => new PointerMapper(), polledFrame);
        PerFrame(frames / 10, () => new PointerMapper(), queuedFrame);
        double polled = PerFrame(frames, () => new PointerMapper(), polledFrame);
        double queuedIdle = PerFrame(frames, () => new PointerMapper(), queuedFrame);
        // A zero-length click on an empty spot every frame: the busiest a hand can make it.
        var spot = viewport.ToScreen(new Vector2(30, 640));
        double queuedClicks = PerFrame(frames, () => new PointerMapper(), (m, i) =>
        {
            WindowEvents.Add(new WindowEvent(WindowEventKind.ButtonDown, 0, 0, spot));
            WindowEvents.Add(new WindowEvent(WindowEventKind.ButtonUp, 0, 0, spot));
            events.Clear();
            WindowEvents.Drain(events);
            m.Apply(host.Scene.Input, events, still, viewport);
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"input x{frames} frames, battle screen: mouse state only {polled * 1000:F2} us/frame; queue, no events {queuedIdle * 1000:F2} us/frame " +
            $"({(queuedIdle - polled) * 1000:+0.00;-0.00} us); queue with a click each frame {queuedClicks * 1000:F2} us/frame"));
        return 0;
    }

    private static double PerFrame(int frames, Func<PointerMapper> make, Action<PointerMapper, int> frame)
    {
        var mapper = make();
        for (int i = 0; i < 1000; i++) frame(mapper, i);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame(mapper, i);
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static HeadlessHost BattleScreen()
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        store.SetInt(BattlePanel.HelpSeenKey, 1);
        var host = new HeadlessHost(1, store: store);
        GameScene.Build(host.Scene);
        bool Reaches(string path) => host.Find(path) is { } node && host.Scene.Input.Reaches(node, out _);
        host.StepUntil(() => Reaches("Canvas/StartGamePanel/Menu/Start"));
        host.Click("Canvas/StartGamePanel/Menu/Start");
        host.StepUntil(() => Reaches("Canvas/RewardPanel/Cards/Slot0/Card"));
        host.Click("Canvas/RewardPanel/Cards/Slot0/Card");
        host.StepUntil(() => Reaches("Canvas/BattlePanel/Attack"));
        return host;
    }
}
