using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// One game without a window (or several one after another, see <see cref="Reuse"/>): a fresh scene
/// with the game's managers, the item table, and a battle layout with the real board and dragon whose
/// headless screens ask <see cref="Policy"/> what to pick. Tests use it at normal speed; the simulator
/// with the tweens' infinite time scale, so every animation completes at once.
/// </summary>
public sealed class HeadlessGame
{
    private const int MaxFramesPerAttack = 100_000;

    private readonly HeadlessGameAssets _assets;

    public HeadlessGame(ulong seed, IRewardPolicy policy, bool instant = true, bool recordLog = true, string? assetsRoot = null,
        HeadlessGameAssets? assets = null, bool keepRecord = true)
    {
        Policy = policy;
        KeepsRecord = keepRecord;
        Seed = seed;
        _assets = assets ?? new HeadlessGameAssets();
        Host = new HeadlessHost(seed, assetsRoot);
        Host.Log.Record = recordLog;
        if (instant) Scene.Tweens.TimeScale = float.PositiveInfinity;

        var context = GameScene.AddManagers(Scene, GameFeatures.Battle);
        foreach (var columns in _assets.TableRows(Scene)) new Table_items().Load(columns);
        Canvas = context.MainCanvas!;
        UI = context.UI!;
        Battle = context.Battle!;
        Battle.KeepsRecord = keepRecord;
        context.Game!.itemAtlas = _assets.Atlas(Scene);
        Host.Step();
    }

    /// <summary>
    /// Whether each game keeps the record a run file is made of (<see cref="ToRunFile"/>). A game
    /// that is only counted needs none; what it plays is the same either way.
    /// </summary>
    public bool KeepsRecord { get; }

    /// <summary>The seed the game plays.</summary>
    public ulong Seed { get; private set; }

    /// <summary>The rules every game started here plays by (see <see cref="GameRules"/>).</summary>
    public int Rules { get; init; } = GameRules.Current;

    /// <summary>The difficulty level every game started here is played at.</summary>
    public int Difficulty { get; init; }

    /// <summary>
    /// Readies the scene for the game of <paramref name="seed"/>: the game before it is closed and
    /// the next start begins it afresh, as a new headless game would, without making a new scene.
    /// </summary>
    public void Reuse(ulong seed)
    {
        // A battle layout at rest serves the next game with a new dragon; one left in the middle
        // of an attack, with its animations still running, goes as leaving the settlement takes it.
        if (Battle.Attacking || Scene.Tweens.ActiveCount > 0) EndGame();
        else
        {
            UI.PopAll();
            if (Stage != null) Monster.StartOver();
            Host.Step();
        }
        // Nothing shows or keeps the finished game's items now: the next game's are made from them.
        GameContext.Of(Scene).Player?.RecycleItems();
        Seed = seed;
    }

    public IRewardPolicy Policy { get; set; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Node Canvas { get; }
    public UIManager UI { get; }
    public BattleManager Battle { get; }
    public Node? Stage { get; private set; }
    public HeadlessScreens? Screens { get; private set; }
    public SiteManager Board => Battle.siteManager;
    public Monster Monster => Battle.monster;
    public bool Settled => Battle.Waiting == WaitingFor.Settlement;

    /// <summary>A fresh battle layout (board, dragon, health bar), as each game's battle screen brings one.</summary>
    public void NewBattle()
    {
        Stage?.Destroy();
        Stage = _assets.Stage().Instantiate(Canvas);
        Screens = Stage.GetComponent<HeadlessScreens>();
        if (Screens != null) Screens.Game = this;
    }

    /// <summary>Starts a game of <paramref name="seed"/>, or of the game's own seed.</summary>
    public void StartGame(ulong? seed = null)
    {
        if (Stage == null) NewBattle();
        Battle.StartGame(seed ?? Seed, Rules, Difficulty);
        Host.Step();
    }

    /// <summary>One press of the attack button, stepped until the game waits for the next one or is over.</summary>
    public void Attack()
    {
        if (Stage == null) throw new InvalidOperationException("no battle layout");
        Battle.BeginAction();
        for (int i = 0; i < MaxFramesPerAttack && !WaitsAgain; i++) Host.Step();
        if (!WaitsAgain) throw new InvalidOperationException("the attack never finished");
    }

    private bool WaitsAgain => Battle.Waiting is WaitingFor.Attack or WaitingFor.Settlement;

    /// <summary>Plays a whole game from the start to the settlement, at most <paramref name="maxAttacks"/> attacks.</summary>
    public GameResult PlayToEnd(int maxAttacks)
    {
        StartGame();
        int attacks = 0;
        bool capped = false;
        while (!Settled)
        {
            if (attacks >= maxAttacks)
            {
                capped = true;
                break;
            }
            Attack();
            attacks++;
        }
        return new GameResult(attacks, Monster.level - 1, Battle.His_damageCount, Battle.His_maxDamage, Battle.His_roundCount, capped);
    }

    /// <summary>The finished (or capped, then left) game as a run file; null when it kept no record.</summary>
    public RunFile? ToRunFile()
    {
        var recorder = GameContext.Of(Scene).Recorder;
        if (recorder == null) return null;
        var figures = GameFigures.Capture(Settled ? "SettlementPanel" : "BattlePanel", new List<int>());
        return recorder.ToRun(recorder.Rest(figures), Settled ? RunEnding.Settled : RunEnding.Left, Host.Clock.Now);
    }

    /// <summary>Closes the settlement and the battle layout, as leaving the settlement screen does.</summary>
    public void EndGame()
    {
        UI.PopAll();
        Stage?.Destroy();
        Stage = null;
        Screens = null;
        // Gone at once: an animation of a game left mid-attack must not finish it in the next frame.
        Scene.FlushDestroyed();
        Host.Step();
    }
}
