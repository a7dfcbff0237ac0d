using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Runs one game: counters, the first dragon, and each attack from dealing the items onto the
/// board to the damage and the round's end. Long-lived; the board and the dragon of each battle
/// screen register themselves here.
/// </summary>
public sealed class BattleManager : Component
{
    public Monster monster = null!;
    public SiteManager siteManager = null!;
    public int RefreshRewardCount;
    public int AttackCount;
    public int DropItemCount;
    public int baseRound = 4;

    /// <summary>Damage of the current attack; 64-bit so a long game cannot wrap it around.</summary>
    public long CE;

    public GameState state = GameState.PickReward;
    public readonly Queue<(int x, int y)> waitToDestroy = new();
    public int His_roundCount;
    public long His_damageCount;
    public long His_maxDamage;

    private readonly BusSubscriptions _subscriptions = new();

    // The deal's scratch lists, filled afresh at every attack.
    private readonly List<(int x, int y)> _positions = new(SiteManager.Width * SiteManager.Height);
    private readonly List<Item> _dealt = new();

    // The attack's continuations, made once: they read the current board and dragon when they run.
    private Action? _secondPass;
    private Action? _roundEnd;
    private Action<E_OnPickReward>? _bossInit;
    private Action? _afterDeath;
    private Action? _afterEntry;

    /// <summary>From the attack button until the board is cleared at the attack's end.</summary>
    public bool Attacking { get; private set; }

    // Set once the settlement is shown: an attack still running then must not start another round.
    private bool _settled;

    /// <summary>What the game waits for the player to decide; set where the game stops and announced.</summary>
    public WaitingFor Waiting { get; private set; }

    /// <summary>Moves on whenever the game starts or stops waiting, and at every announcement.</summary>
    public int WaitVersion { get; private set; }

    /// <summary>The game has come to a stop for the player's decision (again, after a refresh or a drop).</summary>
    public event Action<WaitingFor>? WaitsForPlayer;

    /// <summary>Where the offers and the settlement show: the window's panels unless a headless game sets its own.</summary>
    public IBattleScreens Screens { get; set; } = PanelScreens.Instance;

    /// <summary>Whether a game started from a seed keeps its record; a game that is only counted needs none.</summary>
    public bool KeepsRecord { get; set; } = true;

    // Steps of the game's own running inside one another (a headless pick closes its offer within the
    // round that opened it); the wait is announced once the outermost of them is over.
    private int _stepping;
    private WaitingFor _pending;

    public static BattleManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Battle ?? GameContext.NotCreated<BattleManager>();
    }

    public static bool HasInstance => GameContext.Find()?.Battle != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    protected override void Start()
    {
        _subscriptions.Add<E_OnBeginSumCE>(SumCE);
        _subscriptions.Add<E_OnAttackDragon>(OnDetectOver);
    }

    protected override void OnDestroy() => _subscriptions.RemoveAll();

    public void StartGame()
    {
        var context = GameContext.Of(Scene);
        context.Recorder = null;
        context.Rules = GameRules.Current;
        context.Difficulty = DifficultyLevel.Standard;
        StartFresh();
    }

    /// <summary>
    /// Starts the game of <paramref name="seed"/> under <paramref name="rules"/>: the random source
    /// starts over from it, so the same seed and the same decisions under the same rules give the
    /// same game, and the game's record begins.
    /// </summary>
    public void StartGame(ulong seed, int rules = GameRules.Current, int difficulty = 0)
    {
        Scene.Random.Reseed(seed);
        var context = GameContext.Of(Scene);
        context.Rules = rules;
        context.Difficulty = DifficultyLevels.Of(difficulty);
        // A fixed reward pool (the debug console's) outlives games: such a game is not its seed's.
        context.Recorder = context.Rewards.randPool.Count == 0 && KeepsRecord
            ? new RunRecorder(seed, Scene.Clock.Now, rules, context.Difficulty.Level)
            : null;
        StartFresh();
    }

    private void StartFresh()
    {
        BeginStep();
        try
        {
            StartFreshStep();
            WaitWhenStepEnds(Rewards.ItemOfferOpen ? WaitingFor.FirstPick : WaitingFor.Attack);
        }
        finally
        {
            EndStep();
        }
    }

    private BattleReward Rewards => BattleReward.instance;

    private void StartFreshStep()
    {
        StopWaiting();
        _pending = WaitingFor.Nothing;
        PlayerManager.instance.ClearItems();
        _settled = false;
        InitSetting();
        InitData();
        Attacker.KnowCharacters();
        monster.Next();
        siteManager.Init();
        BattleReward.instance.StartPickItem();
        EventManager.instance.Dispatch<E_OnRoundStart>();
    }

    public void BeginAction()
    {
        StopWaiting();
        Attacking = true;
        GameContext.Of(Scene).Recorder?.Note(Decision.Attack);
        AttackCount -= 1;
        Arraying();
        Attack();
    }

    public void Settlement()
    {
        _settled = true;
        StopWaiting();
        Screens.ShowSettlement();
        WaitWhenStepEnds(WaitingFor.Settlement);
    }

    internal void BeginStep() => _stepping++;

    internal void EndStep()
    {
        if (--_stepping > 0 || _pending == WaitingFor.Nothing) return;
        var what = _pending;
        _pending = WaitingFor.Nothing;
        WaitFor(what);
    }

    /// <summary>The game stops for <paramref name="what"/> once the step it is in is over; after the settlement, only for the settlement.</summary>
    internal void WaitWhenStepEnds(WaitingFor what)
    {
        if (_settled && what != WaitingFor.Settlement) return;
        if (_stepping > 0) _pending = what;
        else WaitFor(what);
    }

    /// <summary>A decision taken at a stop that leaves the game where it was (a refresh, a drop): the same wait is announced again.</summary>
    internal void WaitAgain()
    {
        if (Waiting != WaitingFor.Nothing && _stepping == 0) WaitFor(Waiting);
    }

    internal void StopWaiting()
    {
        if (Waiting == WaitingFor.Nothing) return;
        Waiting = WaitingFor.Nothing;
        WaitVersion++;
    }

    private void WaitFor(WaitingFor what)
    {
        Waiting = what;
        WaitVersion++;
        WaitsForPlayer?.Invoke(what);
    }

    /// <summary>The player drops an owned item from the backpack: it is gone for good and one drop is spent.</summary>
    public void DropItem(Item item)
    {
        var player = PlayerManager.instance;
        int index = player.items.IndexOf(item);
        if (index < 0) return;
        GameContext.Of(Scene).Recorder?.Note(Decision.Drop(index));
        player.RemoveItem(item);
        DropItemCount--;
        EventManager.instance.Dispatch<E_OnDropItem>();
        WaitAgain();
    }

    public void RandomAdd(int id) => siteManager.RandomAdd(id);

    private void InitSetting()
    {
        // A game left in the middle of an attack leaves its fades queued and its attack unfinished.
        waitToDestroy.Clear();
        Attacking = false;
        var difficulty = GameContext.Of(Scene).Difficulty;
        DropItemCount = difficulty.Drops;
        CE = 0;
        RefreshRewardCount = difficulty.Refreshes;
        AttackCount = 0;
    }

    private void InitData()
    {
        His_maxDamage = 0;
        His_roundCount = 0;
        His_damageCount = 0;
        BattleReward.instance.BonusGains.Clear();
    }

    private void Arraying()
    {
        var random = Scene.Random;
        var positions = _positions;
        positions.Clear();
        for (int y = 0; y < SiteManager.Height; y++)
            for (int x = 0; x < SiteManager.Width; x++) positions.Add((x, y));
        for (int i = 0; i < positions.Count; i++)
        {
            int j = random.Range(i, positions.Count);
            (positions[i], positions[j]) = (positions[j], positions[i]);
        }

        var items = _dealt;
        items.Clear();
        foreach (var item in PlayerManager.instance.items)
            if (!item.isInField) items.Add(item);
        // One step shorter than the first shuffle: the last step could only swap an entry with itself.
        for (int i = 0; i < items.Count - 1; i++)
        {
            int j = random.Range(i, items.Count);
            (items[i], items[j]) = (items[j], items[i]);
        }

        int placed = Math.Min(positions.Count, items.Count);
        for (int k = 0; k < placed; k++) siteManager.PutItem(positions[k].x, positions[k].y, items[k]);
        items.Clear();
        siteManager.Foreach((_, _, site) =>
        {
            if (!site.isNull && site.attacker != null) site.SetCE(site.attacker.SumCE());
        });
        state = GameState.WaitToAttack;
    }

    private void Attack()
    {
        EventManager.instance.Dispatch<E_OnBeginAttack>();
        siteManager.DetectCharacters(0, 0, _secondPass ??= () => siteManager.DetectAll(0, 0, null));
    }

    /// <summary>The last attack's damage in two parts: what links dealt directly, and the sum of the board's CE.</summary>
    public long LastDirectDamage, LastBoardSum;

    private void SumCE(E_OnBeginSumCE e)
    {
        LastDirectDamage = CE;
        for (int y = 0; y < SiteManager.Height; y++)
            for (int x = 0; x < SiteManager.Width; x++)
                if (siteManager.GetSite(x, y) is { isNull: false, attacker: { } atk }) CE += atk.SumCE();
        LastBoardSum = CE - LastDirectDamage;
        EventManager.instance.Dispatch<E_OnBeginNumberRun>();
    }

    /// <summary>
    /// Where the window keeps an attack's result in view before the round ends; it runs the end
    /// it is given, now or a moment later. Without one the round ends as the dragon's hit ends.
    /// </summary>
    public Action<Action>? ResultShown { get; set; }

    private void OnDetectOver(E_OnAttackDragon e)
    {
        monster.Damage(CE);
        monster.PlayHitAnimation(_hitOver ??= HitOver);
    }

    private Action? _hitOver;

    private void HitOver()
    {
        _roundEnd ??= RoundEnd;
        if (ResultShown is { } shown) shown(_roundEnd);
        else _roundEnd();
    }

    private void RoundEnd()
    {
        BeginStep();
        try
        {
            EndRound();
        }
        finally
        {
            EndStep();
        }
    }

    private void EndRound()
    {
        bool dead = monster.Health <= 0;
        if (dead && !_settled) EventManager.instance.Dispatch<E_OnKillDragon>();
        siteManager.ClearAll();
        Attacking = false;
        // The player left the game from the exit dialog while this attack ran.
        if (_settled) return;
        if (dead)
        {
            monster.PlayDeadAnimation(_afterDeath ??= AfterDeath);
        }
        else if (AttackCount == 0)
        {
            Settlement();
            return;
        }
        else
        {
            Round.instance.NextRound();
            EventManager.instance.Dispatch<E_OnOverAttack>();
        }
        CE = 0;
        state = GameState.WaitToPutItem;
        if (!dead) WaitWhenStepEnds(Rewards.ItemOfferOpen ? WaitingFor.Pick : WaitingFor.Attack);
    }

    private void BossInit(E_OnPickReward e)
    {
        EventManager.instance.RemoveHandler(_bossInit!);
        monster.Next();
        monster.PlayInitAnimation(_afterEntry ??= AfterEntry);
    }

    private void AfterDeath()
    {
        if (_settled) return;
        BeginStep();
        try
        {
            EventManager.instance.RegisterHandler(_bossInit ??= BossInit);
            BattleReward.instance.StartPickMonsterReward();
            if (Rewards.BonusOfferOpen) WaitWhenStepEnds(WaitingFor.BonusPick);
        }
        finally
        {
            EndStep();
        }
    }

    private void AfterEntry()
    {
        if (_settled) return;
        BeginStep();
        try
        {
            Round.instance.NextRound();
            EventManager.instance.Dispatch<E_OnOverAttack>();
            WaitWhenStepEnds(Rewards.ItemOfferOpen ? WaitingFor.Pick : WaitingFor.Attack);
        }
        finally
        {
            EndStep();
        }
    }
}
