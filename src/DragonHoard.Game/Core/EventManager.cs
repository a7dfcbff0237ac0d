using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The event bus. Handlers are delegates bound to their owner; two handlers are equal when they
/// have the same owner and method, so a subscriber can unsubscribe with a freshly built delegate.
/// </summary>
public sealed class EventManager : Component
{
    private readonly Dictionary<Type, List<Delegate>> events = new();

    public static EventManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Events ?? throw GameContext.NotCreated(nameof(EventManager));
    }

    public static bool HasInstance => GameContext.Find()?.Events != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    /// <summary>Handlers subscribed now, over every event; a game left in any way gives back what it took.</summary>
    public int HandlerCount
    {
        get
        {
            int count = 0;
            foreach (var list in events.Values) count += list.Count;
            return count;
        }
    }

    /// <summary>Handlers subscribed now to <typeparamref name="T"/>.</summary>
    public int HandlerCountOf<T>() where T : ModuleEvent => events.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    public void RegisterHandler<T>(Action<T> handler) where T : ModuleEvent
    {
        if (!events.TryGetValue(typeof(T), out var list))
        {
            list = new List<Delegate>();
            events[typeof(T)] = list;
        }
        // Newest first: the handler registered last runs first.
        list.Insert(0, handler);
    }

    public void RemoveHandler<T>(Action<T> handler) where T : ModuleEvent
    {
        if (!events.TryGetValue(typeof(T), out var list))
        {
            Scene.Log.Error($"EventErr: class {typeof(T).Name} has not been registered");
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (SameHandler(list[i], handler))
            {
                list.RemoveAt(i);
                return;
            }
        }
        Scene.Log.Error($"EventErr: class {typeof(T).Name} has not this handler");
    }

    public void Dispatch<T>(T evt) where T : ModuleEvent
    {
        if (!events.TryGetValue(typeof(T), out var list) || list.Count == 0) return;
        // A copy, so handlers may subscribe and unsubscribe while the dispatch runs.
        var copy = list.ToArray();
        foreach (var h in copy) ((Action<T>)h)(evt);
    }

    private static bool SameHandler(Delegate a, Delegate b) =>
        ReferenceEquals(a.Target, b.Target) && a.Method == b.Method;
}
