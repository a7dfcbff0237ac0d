using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The inventory: every item the player owns in this game, in the order they came.</summary>
public sealed class PlayerManager : Component
{
    [ThreadStatic] private static PlayerManager? s_instance;

    public readonly List<Item> items = new();

    public static PlayerManager instance => s_instance ?? throw new InvalidOperationException("PlayerManager is not created yet");

    public static bool HasInstance => s_instance != null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public Item AddItem(int id)
    {
        var item = new Item(id);
        item.Init();
        items.Add(item);
        EventManager.instance.Dispatch(new E_OnAddItem(id, item));
        return item;
    }

    public void RemoveItem(Item item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!item.Equals(items[i])) continue;
            items.RemoveAt(i);
            EventManager.instance.Dispatch(new E_OnRemoveItem(item.id, i));
            return;
        }
    }
}

/// <summary>The game keeps no saved progress; this exists so callers have one place to ask.</summary>
public sealed class PlayerData
{
    [ThreadStatic] private static PlayerData? s_instance;

    public static PlayerData instance() => s_instance ??= new PlayerData();

    public static void Save() { }
}
