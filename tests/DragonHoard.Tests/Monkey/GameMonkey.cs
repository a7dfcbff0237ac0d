using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Monkey;

/// <summary>What a monkey run reached: sessions, games, attacks and the screens it saw on top.</summary>
internal sealed class MonkeyReach
{
    public int Actions;
    public int Frames;
    public int Sessions;
    public int Games;
    public int Attacks;
    public int Settlements;
    public readonly SortedSet<string> Screens = new(StringComparer.Ordinal);

    public override string ToString() =>
        $"{Actions} actions, {Frames} frames, {Sessions} sessions, {Games} games, {Attacks} attacks, {Settlements} settlements; screens: {string.Join(", ", Screens)}";
}

/// <summary>
/// Plays the whole game headless from its real start-up with random input: clicks on the controls
/// a player can reach and anywhere else, two clicks between frames, drags, wheel steps, keys and typing,
/// with waits between them. After every step it checks what must always hold; a quit request
/// ends the session and the next one starts on the same data folder, as a player who starts the
/// game again; now and then its settings are new, as on a first run.
/// </summary>
internal sealed class GameMonkey : IDisposable
{
    // Keys the game binds, and a few it does not.
    private static readonly Key[] Keys =
        [Key.Space, Key.Enter, Key.Escape, Key.D1, Key.D2, Key.D3, Key.R, Key.B, Key.Backspace, Key.Left, Key.Tab, Key.A, Key.F2];

    // What a player may type into a text field: digits mostly, and some that do not belong there.
    private const string Typed = "0123456789012345678 -a.";

    private const int MaxFramesToStart = 600;

    private readonly Random _random;
    private readonly ulong _seed;
    private MemoryStore _store = new();
    private readonly string _dataFolder;
    private readonly Queue<string> _trail = new();
    private string _action = "";
    private HeadlessHost _host = null!;
    private int _errorsSeen;
    private int _quitsSeen;
    private bool _started;
    private int _framesStarting;
    private BasePanel? _battleSeen;
    private bool _wasAttacking;
    private BasePanel? _settlementSeen;

    public GameMonkey(ulong seed)
    {
        _seed = seed;
        _random = new Random((int)(seed ^ (seed >> 32)));
        _dataFolder = Path.Combine(Path.GetTempPath(), $"dragonhoard-monkey-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_dataFolder);
        NewSession();
    }

    public MonkeyReach Reach { get; } = new();

    /// <summary>Runs <paramref name="actions"/> random actions; the first broken rule fails with the seed and the step.</summary>
    public void Run(int actions)
    {
        for (int step = 0; step < actions; step++)
        {
            string? broken;
            try
            {
                Act();
                Reach.Actions++;
                broken = Broken();
            }
            catch (Exception e)
            {
                broken = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            }
            Remember($"{step}: {_action}");
            if (broken != null)
                Assert.Fail($"monkey seed {_seed} failed at step {step} ({_action}): {broken}\n"
                    + $"reproduce with MONKEY_SEED={_seed} MONKEY_ACTIONS={step + 1}\nlast steps:\n{string.Join("\n", _trail)}\nreach: {Reach}");
            if (_host.Platform.QuitRequests > _quitsSeen) NewSession();
        }
    }

    public void Dispose()
    {
        _host.Scene.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary directory is harmless.
        }
    }

    private void NewSession()
    {
        _host?.Scene.Dispose();
        // Now and then the settings are new, as on a first run: the consent dialog and the rules again.
        if (Reach.Sessions > 0 && _random.Next(8) == 0) _store = new MemoryStore();
        _host = new HeadlessHost(_seed + (ulong)Reach.Sessions, store: _store);
        GameScene.Build(_host.Scene, _dataFolder);
        _errorsSeen = 0;
        _quitsSeen = 0;
        _started = false;
        _framesStarting = 0;
        _battleSeen = null;
        _settlementSeen = null;
        _wasAttacking = false;
        Reach.Sessions++;
    }

    private void Remember(string line)
    {
        _trail.Enqueue(line);
        if (_trail.Count > 40) _trail.Dequeue();
    }

    // ---- actions ----

    private void Act()
    {
        int roll = _random.Next(100);
        switch (roll)
        {
            case < 45: ClickControl(twice: false); break;
            case < 55: ClickControl(twice: true); break;
            case < 65: ClickAnywhere(); break;
            case < 75: PressKey(); break;
            case < 82: Drag(); break;
            case < 87: Wheel(); break;
            case < 92: Type(); break;
            default: Wait(_random.Next(1, 240)); break;
        }
        Step(_random.Next(0, 4));
    }

    // Named before it runs, so a failure inside it still says what was done.
    private void Named(string action) => _action = action;

    private Scene Scene => _host.Scene;

    private Vector2 RandomPoint() => new(_random.NextSingle() * Scene.CanvasSize.X, _random.NextSingle() * Scene.CanvasSize.Y);

    private void ClickControl(bool twice)
    {
        var controls = new List<Node>();
        CollectReachable(Scene.Root, controls);
        if (controls.Count == 0)
        {
            ClickAnywhere();
            return;
        }
        var node = controls[_random.Next(controls.Count)];
        var rect = node.WorldRect;
        // A text with links is clicked on one of them, as a player would.
        if (node.GetComponent<Label>() is { } label && label.LinkRects() is { Count: > 0 } links) rect = links[_random.Next(links.Count)];
        // Anywhere on the control, not only its middle.
        var at = new Vector2(rect.X + rect.Width * (0.2f + 0.6f * _random.NextSingle()), rect.Y + rect.Height * (0.2f + 0.6f * _random.NextSingle()));
        Named($"{(twice ? "double click" : "click")} {node.Path}");
        _host.ClickAt(at);
        if (twice) _host.ClickAt(at);
    }

    private void CollectReachable(Node node, List<Node> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        foreach (var c in node.Components)
        {
            if (c is IPointerClickHandler && c.Enabled && Scene.Input.Reaches(node, out _))
            {
                into.Add(node);
                break;
            }
        }
        foreach (var child in node.Children) CollectReachable(child, into);
    }

    private void ClickAnywhere()
    {
        var at = RandomPoint();
        Named($"click at {at.X:0},{at.Y:0}");
        _host.ClickAt(at);
    }

    private void PressKey()
    {
        var key = Keys[_random.Next(Keys.Length)];
        bool twice = _random.Next(4) == 0;
        Named(twice ? $"key {key} twice" : $"key {key}");
        _host.Press(key);
        if (twice) _host.Press(key);
    }

    private void Drag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int frames = _random.Next(1, 16);
        Named($"drag {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0} over {frames} frames");
        Scene.Input.PointerDown(from);
        for (int i = 1; i <= frames; i++)
        {
            Scene.Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step(1);
        }
        Scene.Input.PointerUp(to);
    }

    private void Type()
    {
        var text = new string(Enumerable.Range(0, _random.Next(1, 8)).Select(_ => Typed[_random.Next(Typed.Length)]).ToArray());
        Named($"type \"{text}\"");
        Scene.Input.TextInput(text);
    }

    private void Wheel()
    {
        var at = RandomPoint();
        float delta = (_random.Next(2) == 0 ? -1 : 1) * _random.Next(1, 4);
        Named($"wheel {delta} at {at.X:0},{at.Y:0}");
        _host.Wheel(at, delta);
    }

    private void Wait(int frames)
    {
        Named($"wait {frames} frames");
        Step(frames);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            Reach.Frames++;
            // A broken rule in the middle of a wait is found at its frame, not at the wait's end.
            if (Broken() is { } broken) throw new InvalidOperationException($"after frame {i + 1} of {frames}: {broken}");
            if (_host.Platform.QuitRequests > _quitsSeen) return;
        }
    }

    // ---- what must always hold ----

    private string? Broken()
    {
        var errors = _host.Errors.ToList();
        if (errors.Count > _errorsSeen) return "error line: " + errors[_errorsSeen];
        if (!UIManager.HasInstance) return "no panel stack";
        var ui = UIManager.instance;
        if (!_started)
        {
            // Start-up shows its loading screen within its first frames.
            if (ui.stack.Count > 0) _started = true;
            else if (++_framesStarting > MaxFramesToStart) return $"nothing shown after {MaxFramesToStart} frames";
            else return null;
        }
        if (ui.stack.Count == 0) return "the panel stack is empty";
        var top = ui.stack.Peek();
        if (top.IsDestroyed || !top.Node.ActiveInHierarchy) return $"the top panel {top.GetType().Name} is not shown";
        if (ui.stack.Any(p => p.IsDestroyed)) return "a destroyed panel is on the stack";
        Reach.Screens.Add(top.GetType().Name);
        return BattleManager.HasInstance ? BrokenInBattle(BattleManager.instance, ui) : null;
    }

    private string? BrokenInBattle(BattleManager battle, UIManager ui)
    {
        if (battle.AttackCount < 0 || battle.DropItemCount < 0 || battle.RefreshRewardCount < 0 || battle.His_roundCount < 0)
            return $"a counter is negative: attacks {battle.AttackCount}, drops {battle.DropItemCount}, refreshes {battle.RefreshRewardCount}, rounds {battle.His_roundCount}";
        NoteProgress(battle, ui);

        var owned = PlayerManager.instance.items;
        int inField = owned.Count(i => i.isInField);
        if (inField > SiteManager.Width * SiteManager.Height) return $"{inField} items are placed";
        if (battle.siteManager is not { IsDestroyed: false } board || board.field[0] == null) return null;
        var placed = new List<Item>();
        var wrong = (string?)null;
        board.Foreach((x, y, site) =>
        {
            if (site.isNull) return;
            if (site.item == null || site.attacker == null) wrong ??= $"site {x},{y} is taken without an item";
            else placed.Add(site.item);
        });
        if (wrong != null) return wrong;
        if (placed.Distinct().Count() != placed.Count) return "an item stands on two sites";
        if (placed.FirstOrDefault(i => !owned.Contains(i)) is { } stray) return $"item {stray.id} is placed but not owned";
        if (owned.FirstOrDefault(i => i.isInField && !placed.Contains(i)) is { } lost) return $"item {lost.id} counts as placed but stands on no site";
        return null;
    }

    private void NoteProgress(BattleManager battle, UIManager ui)
    {
        var bottom = ui.stack.Last();
        if (bottom is BattlePanel && bottom != _battleSeen)
        {
            _battleSeen = bottom;
            Reach.Games++;
        }
        if (battle.Attacking && !_wasAttacking) Reach.Attacks++;
        _wasAttacking = battle.Attacking;
        if (ui.stack.Peek() is SettlementPanel settlement && settlement != _settlementSeen)
        {
            _settlementSeen = settlement;
            Reach.Settlements++;
        }
    }
}
