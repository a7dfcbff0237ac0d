using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>
/// Runs a scene without a window at a fixed frame time. Tests, benchmarks and the simulator use
/// it to step frames, click nodes through the real input path and read labels and the log.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(ulong seed = 1, string? assetsRoot = null, IKeyValueStore? store = null, float frameTime = 1f / 60f,
        bool propagateExceptions = true)
    {
        Log = new Log { Record = true };
        Audio = new HeadlessAudioDevice();
        Platform = new HeadlessPlatform();
        Clock = new FixedClock();
        Store = store ?? new MemoryStore();
        FrameTime = frameTime;
        Scene = new Scene(new SceneServices
        {
            Log = Log,
            Random = new SeededRandom(seed),
            Seed = seed,
            Store = Store,
            Assets = assetsRoot != null ? new AssetManager(assetsRoot, Log) : new AssetManager(AssetSource.Shipped, Log),
            Audio = Audio,
            Platform = Platform,
            Clock = Clock,
        })
        { PropagateExceptions = propagateExceptions };
    }

    public Scene Scene { get; }
    public Log Log { get; }
    public HeadlessAudioDevice Audio { get; }
    public HeadlessPlatform Platform { get; }
    public FixedClock Clock { get; }
    public IKeyValueStore Store { get; }
    public float FrameTime { get; set; }

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it never did within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Node by slash path from the root ("Canvas/BattlePanel/Attack"), or by name anywhere when no slash.</summary>
    public Node? Find(string path) => path.Contains('/') ? Scene.Root.Find(path) : Scene.Root.FindDeep(path);

    public Node Get(string path) => Find(path) ?? throw new InvalidOperationException($"no node \"{path}\"");

    public string? LabelText(string path) => Find(path)?.GetComponentInChildren<Label>(includeInactive: true)?.Text;

    /// <summary>
    /// Clicks the middle of a node through the real input path. Returns true when the pointer
    /// reached that node or one of its descendants (nothing covered it and its groups allow input).
    /// </summary>
    public bool Click(string path) => Click(Get(path));

    public bool Click(Node node)
    {
        bool reaches = Scene.Input.Reaches(node, out _);
        ClickAt(node.WorldRect.Center);
        return reaches;
    }

    /// <summary>Presses a key as the window would; true when a control took it.</summary>
    public bool Press(Key key)
    {
        return Scene.Input.KeyDown(key);
    }

    public void ClickAt(Vector2 point)
    {
        Scene.Input.PointerDown(point);
        Scene.Input.PointerUp(point);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Scene.Input.PointerDown(from);
        for (int i = 1; i <= frames; i++)
        {
            Scene.Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (release) Scene.Input.PointerUp(to);
    }

    public void Wheel(Vector2 point, float delta) => Scene.Input.Scroll(point, delta);
}
