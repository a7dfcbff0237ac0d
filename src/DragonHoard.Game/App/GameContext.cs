using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The state of one game: the long-lived managers of a scene and everything the game keeps
/// between frames. Each scene has its own, made the first time game code asks for it and dropped
/// with the scene (its managers die with the scene's nodes), so a new scene is a new game and
/// games on other threads share nothing. The
/// static names (<c>EventManager.instance</c>, <c>Round.instance</c>, …) read the current scene's.
/// </summary>
public sealed class GameContext
{
    private EventManager? _events;
    private UIManager? _ui;
    private PlayerManager? _player;
    private AudioManager? _audio;
    private BattleManager? _battle;
    private GameManager? _game;
    private AssetLoader? _loader;

    private GameContext(Scene scene)
    {
        Scene = scene;
        Rewards = new BattleReward(this);
        Attackers = new AttackerManager(this);
    }

    public Scene Scene { get; }

    /// <summary>The features the game was composed with (see <see cref="GameScene.AddManagers"/>).</summary>
    public GameFeatures Features { get; internal set; } = GameFeatures.All;

    // ---- the managers: each registers itself on its own scene when it is created ----

    public EventManager? Events => Live(_events);
    public UIManager? UI => Live(_ui);
    public PlayerManager? Player => Live(_player);
    public AudioManager? Audio => Live(_audio);
    public BattleManager? Battle => Live(_battle);
    public GameManager? Game => Live(_game);
    public AssetLoader? Loader => Live(_loader);

    // ---- the plain objects and the state of one game ----

    public BattleReward Rewards { get; }
    public Round Round { get; } = new();
    public AttackerManager Attackers { get; }
    public TableManager Tables { get; } = new();
    public PlayerData PlayerData { get; } = new();

    /// <summary>
    /// The rules the game being played follows: the current ones for a new game, those its file
    /// names for a continued or replayed one (see <see cref="GameRules"/>).
    /// </summary>
    public int Rules { get; internal set; } = GameRules.Current;

    /// <summary>The difficulty level the game being played is at; the standard game unless a start names another.</summary>
    public DifficultyLevel Difficulty { get; internal set; } = DragonHoard.Game.DifficultyLevel.Standard;

    /// <summary>The record of the game being played from a seed; null when the game cannot be replayed from one.</summary>
    public RunRecorder? Recorder { get; internal set; }

    /// <summary>Keeps the game in progress saved and stores finished games; only a game given a data folder has one.</summary>
    public RunKeeper? Keeper { get; internal set; }

    /// <summary>Games started in this scene; the next one's seed follows from it.</summary>
    internal int GamesStarted { get; set; }

    /// <summary>The canvas under which panels, tips and animations are created.</summary>
    public Node? MainCanvas { get; internal set; }

    // The rows of the item table, by id, by type and by quality.
    internal Dictionary<int, Table_items> ItemsById { get; } = new();
    internal ById<Table_items> ItemRows { get; } = new();
    internal Dictionary<int, List<Table_items>> ItemsByType { get; } = new();
    internal Dictionary<int, List<Table_items>> ItemsByQuality { get; } = new();

    /// <summary>Ids of the character kinds, in table order; filled when the first game starts.</summary>
    internal List<int> CharacterIds { get; } = new();

    // Whether an id is in CharacterIds, by id; remade when the list has grown since.
    private bool[] _characterKinds = [];
    private int _characterKindsMadeFrom;

    /// <summary>Whether kind <paramref name="id"/> is one of <see cref="CharacterIds"/>, in one array read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsCharacterKind(int id)
    {
        if (_characterKindsMadeFrom != CharacterIds.Count) MakeCharacterKinds();
        var kinds = _characterKinds;
        return (uint)id < (uint)kinds.Length && kinds[id];
    }

    private void MakeCharacterKinds()
    {
        var kinds = new bool[CharacterIds.Count == 0 ? 0 : Math.Max(0, CharacterIds.Max()) + 1];
        foreach (var id in CharacterIds)
            if (id >= 0) kinds[id] = true;
        _characterKinds = kinds;
        _characterKindsMadeFrom = CharacterIds.Count;
    }

    /// <summary>The kinds each kind's link table names or its turn reads, made on first ask (see <see cref="ItemLinks"/>).</summary>
    internal Dictionary<int, HashSet<int>> LinkKeys { get; } = new();

    private readonly ItemPictures _itemPictures = new();

    /// <summary>The picture of item kind <paramref name="id"/>, or null while the pictures are not loaded or lack it.</summary>
    internal Sprite? ItemPicture(int id) => Game?.itemAtlas is { } atlas ? _itemPictures.Find(atlas, id) : null;

    /// <summary>The same; a picture it lacks is logged the first time <paramref name="reported"/> (the asking feature's own set) meets it.</summary>
    internal Sprite? ItemPicture(int id, HashSet<int> reported, Log log)
    {
        var sprite = ItemPicture(id);
        if (sprite == null && reported.Add(id)) log.Error($"item picture {id} is missing from the item atlas");
        return sprite;
    }

    internal string? StartupFault { get; set; }

    // A feature's own state in this game, one object of its own type each, made on its first ask.
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>
    /// The state of one feature in this game (its tooltip, its console, the pictures it reported
    /// missing): the feature declares a type of its own for it, and the first ask makes it. It goes
    /// with the scene like the rest of the game.
    /// </summary>
    internal T Slot<T>() where T : class, new()
    {
        if (_slots.TryGetValue(typeof(T), out var held)) return (T)held;
        var made = new T();
        _slots[typeof(T)] = made;
        return made;
    }

    // Every static name of the game reads through these, many times an attack: the common case
    // is one field and one type check, the rest (and every throw) is out of line. The static names
    // themselves are compiled optimized from their first call, so code that is not optimized yet
    // pays one call for a lookup, not one for every step of it; optimized code takes them inline.

    /// <summary>The context of the calling thread's current scene.</summary>
    public static GameContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Scene.Current?.Context as GameContext ?? OfCurrentScene();
    }

    /// <summary>The current scene's context, or null on a thread without a scene.</summary>
    public static GameContext? Find() => Scene.Current is { } scene ? Of(scene) : null;

    /// <summary>The context of <paramref name="scene"/>; the first ask makes it.</summary>
    public static GameContext Of(Scene scene) => scene.Context as GameContext ?? Make(scene);

    /// <summary>Throws the fault for a manager the game asked for before it was made.</summary>
    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    internal static T NotCreated<T>() => throw new InvalidOperationException($"{typeof(T).Name} is not created yet");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameContext OfCurrentScene() =>
        Scene.Current is { } scene ? Make(scene) : throw new InvalidOperationException("no scene on this thread");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameContext Make(Scene scene)
    {
        if (scene.Context is GameContext made) return made;
        if (scene.Context != null) throw new InvalidOperationException("the scene holds another kind of context");
        var context = new GameContext(scene);
        scene.Context = context;
        return context;
    }

    // The newest manager of a kind serves the game.
    internal void Register(EventManager bus) => _events = Replacing(_events, bus);
    internal void Register(UIManager ui) => _ui = Replacing(_ui, ui);
    internal void Register(PlayerManager player) => _player = player;
    internal void Register(AudioManager audio) => _audio = audio;
    internal void Register(BattleManager battle) => _battle = battle;
    internal void Register(GameManager game) => _game = game;
    internal void Register(AssetLoader loader) => _loader = loader;

    // A destroyed manager no longer serves, as if it had never been made.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T? Live<T>(T? manager) where T : Component => manager is { IsDestroyed: false } ? manager : null;

    /// <summary>
    /// A new bus or panel stack takes the older one's object with it, so its subscriptions and
    /// panels do not linger beside the new ones.
    /// </summary>
    private static T Replacing<T>(T? older, T newer) where T : Component
    {
        if (older != null && older != newer && !older.IsDestroyed) older.Node.Destroy();
        return newer;
    }
}
