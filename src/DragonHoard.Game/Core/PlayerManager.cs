using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The inventory: every item the player owns in this game, in the order they came.</summary>
public sealed class PlayerManager : Component
{
    public readonly List<Item> items = new();

    public static PlayerManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Player ?? throw GameContext.NotCreated(nameof(PlayerManager));
    }

    public static bool HasInstance => GameContext.Find()?.Player != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    public Item AddItem(int id)
    {
        var item = new Item(id);
        item.Init();
        items.Add(item);
        var bus = EventManager.instance;
        if (bus.Listens<E_OnAddItem>()) bus.Dispatch(new E_OnAddItem(id, item));
        return item;
    }

    public void RemoveItem(Item item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!item.Equals(items[i])) continue;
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
