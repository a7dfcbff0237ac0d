using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The inventory: every item the player owns in this game, in the order they came.</summary>
public sealed class PlayerManager : Component
{
    public readonly List<Item> items = new();

    // Items of finished games that nothing sees any more; the next game's items are made from them.
    private readonly Stack<Item> _spare = new();
    // Used up in this game: a later link of the same attack may still read one, so they wait for the game's end.
    private readonly List<Item> _removed = new();

    public static PlayerManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Player ?? GameContext.NotCreated<PlayerManager>();
    }

    public static bool HasInstance => GameContext.Find()?.Player != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    public Item AddItem(int id)
    {
        var item = _spare.TryPop(out var spare) ? spare.Renew(id) : new Item(id);
        item.Init();
        items.Add(item);
        var bus = EventManager.instance;
        if (bus.Listens<E_OnAddItem>()) bus.Dispatch(new E_OnAddItem(id, item));
        return item;
    }

    /// <summary>
    /// The game is over and its items are seen nowhere (no panel, record or board keeps one): the
    /// inventory empties and its items serve the next game's new ones.
    /// </summary>
    public void RecycleItems()
    {
        foreach (var item in items) _spare.Push(item);
        foreach (var item in _removed) _spare.Push(item);
        items.Clear();
        _removed.Clear();
    }

    /// <summary>A new game begins with nothing; what the last one owned is left to whoever still shows it.</summary>
    public void ClearItems()
    {
        items.Clear();
        _removed.Clear();
    }

    public void RemoveItem(Item item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!item.Equals(items[i])) continue;
            _removed.Add(items[i]);
            items.RemoveAt(i);
            var bus = EventManager.instance;
            if (bus.Listens<E_OnRemoveItem>()) bus.Dispatch(new E_OnRemoveItem(item.id, i));
            return;
        }
    }
}

/// <summary>The game keeps no saved progress; callers ask here so saving has one place to go.</summary>
public sealed class PlayerData
{
    public static PlayerData instance() => GameContext.Current.PlayerData;

    public static void Save() { }
}
