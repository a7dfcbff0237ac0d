using DragonHoard.Engine;

namespace DragonHoard.Game.Simulation;

/// <summary>
/// One game without a window: a fresh scene with the game's managers, the item table, stand-in
/// reward and settlement screens, and a battle layout with the real board and dragon. The reward
/// screens ask <see cref="Policy"/> what to pick. Tests use it at normal speed; the simulator
/// with the tweens' infinite time scale, so every animation completes at once.
/// </summary>
public sealed class HeadlessGame
{
    [ThreadStatic] private static HeadlessGame? s_current;
    [ThreadStatic] private static string[][]? s_tableRows;
    [ThreadStatic] private static LayoutTemplate? s_stage;
    [ThreadStatic] private static Dictionary<string, LayoutTemplate>? s_panels;
    [ThreadStatic] private static SpriteAtlas? s_atlas;
    [ThreadStatic] private static bool s_atlasTried;

    private const int MaxFramesPerAttack = 100_000;

    public HeadlessGame(ulong seed, IRewardPolicy policy, bool instant = true, bool recordLog = true, string? assetsRoot = null)
    {
        Policy = policy;
        Host = new HeadlessHost(seed, assetsRoot);
        Host.Log.Record = recordLog;
        // A fresh program run as far as the game's per-thread state goes.
        ThreadGame.Reset();
        s_current = this;
        if (instant) Scene.Tweens.TimeScale = float.PositiveInfinity;
        LoadItemTable();

        Canvas = Scene.Root.AddChild("Canvas");
        Canvas.Stretch();
        var game = Scene.Root.AddChild("Game");
        game.AddComponent<EventManager>();
        game.AddComponent<PlayerManager>();
        UI = game.AddComponent<UIManager>();
        var gm = game.AddComponent<GameManager>();
        // It only holds the canvas and the pictures here: a headless game has no start-up loading to run.
        gm.Enabled = false;
        gm.MainCanvas = Canvas;
        gm.itemAtlas = Atlas();
        BasePanel.MainCanvas = Canvas;
        Battle = game.AddComponent<BattleManager>();
        foreach (var (name, template) in Panels()) UI.panels[name] = template;
        Host.Step();
    }

    public static HeadlessGame? Current => s_current;

    public static IRewardPolicy CurrentPolicy =>
        s_current?.Policy ?? throw new InvalidOperationException("no headless game on this thread");

    public IRewardPolicy Policy { get; set; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Node Canvas { get; }
    public UIManager UI { get; }
    public BattleManager Battle { get; }
    public Node? Stage { get; private set; }
    public HeadlessBattleScreen? Screen { get; private set; }
    public SiteManager Board => Battle.siteManager;
    public Monster Monster => Battle.monster;
    public bool Settled { get; private set; }

    internal void NoteSettlement() => Settled = true;

    /// <summary>A fresh battle layout (board, dragon, health bar), as each game's battle screen brings one.</summary>
    public void NewBattle()
    {
        Stage?.Destroy();
        Stage = (s_stage ??= BattleStageLayout.Parse()).Instantiate(Canvas);
        Screen = Stage.GetComponent<HeadlessBattleScreen>();
    }

    public void StartGame()
    {
        if (Stage == null) NewBattle();
        Settled = false;
        Battle.StartGame();
        Host.Step();
    }

    /// <summary>One press of the attack button, stepped until the round is over.</summary>
    public void Attack()
    {
        var screen = Screen ?? throw new InvalidOperationException("no battle layout");
        screen.AttackReady = false;
        Battle.BeginAction();
        for (int i = 0; i < MaxFramesPerAttack && !screen.AttackReady && !Settled; i++) Host.Step();
        if (!screen.AttackReady && !Settled) throw new InvalidOperationException("the attack never finished");
    }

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

    /// <summary>Closes the settlement and the battle layout, as leaving the settlement screen does.</summary>
    public void EndGame()
    {
        UI.PopAll();
        Stage?.Destroy();
        Stage = null;
        Screen = null;
        Host.Step();
    }

    /// <summary>
    /// The item table as <see cref="TableManager.Parse{T}"/> loads it (each line a row, cells at TAB),
    /// with the text split once per thread: the cells are plain strings every game can share.
    /// </summary>
    private void LoadItemTable()
    {
        if (s_tableRows == null)
        {
            string text = Scene.Assets.Load<string>("Tables/items");
            s_tableRows = string.IsNullOrEmpty(text) ? [] : Array.ConvertAll(text.Split('\n'), line => line.Split('\t'));
        }
        foreach (var columns in s_tableRows) new Table_items().Load(columns);
    }

    private SpriteAtlas? Atlas()
    {
        if (s_atlasTried) return s_atlas;
        s_atlasTried = true;
        try
        {
            s_atlas = Scene.Assets.Load<SpriteAtlas>("Atlas/ItemAtlas");
        }
        catch (AssetException e)
        {
            Scene.Log.Error(e.Message);
        }
        return s_atlas;
    }

    private static Dictionary<string, LayoutTemplate> Panels()
    {
        if (s_panels != null) return s_panels;
        ComponentTypes.RegisterAssembly(typeof(BattleManager).Assembly);
        static LayoutTemplate Panel(string name, string component) => TemplateParser.Parse(name,
            $$"""{"name":"{{name}}","stretch":[0,0,0,0],"components":[{"type":"ControlGroup"},{"type":"{{component}}"}]}""");
        return s_panels = new()
        {
            ["RewardPanel"] = Panel("RewardPanel", nameof(SimRewardPanel)),
            ["MonsterRewardPanel"] = Panel("MonsterRewardPanel", nameof(SimMonsterRewardPanel)),
            ["SettlementPanel"] = Panel("SettlementPanel", nameof(SimSettlementPanel)),
        };
    }
}
