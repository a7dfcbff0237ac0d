using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The event bus. Handlers are delegates bound to their owner; two handlers are equal when they
/// have the same owner and method, so a subscriber can unsubscribe with a freshly built delegate.
/// </summary>
public sealed class EventManager : Component
{
    private readonly Dictionary<Type, Handlers> events = new();

    /// <summary>
    /// The handlers of one event type, newest first. A dispatch walks the array as it found it:
    /// while one runs, a change writes another array instead, so the common dispatch copies nothing.
    /// The array a finished dispatch walked is kept for the next such change.
    /// </summary>
    private sealed class Handlers
    {
        public Delegate[] Items = [];
        public int Count;
        public int Dispatching;
        private Delegate[]? _spare;

        public void Insert(int index, Delegate handler)
        {
            var target = Count == Items.Length ? new Delegate[Math.Max(4, Count * 2)] : Dispatching > 0 ? Other() : Items;
            Array.Copy(Items, index, target, index + 1, Count - index);
            if (target != Items) Array.Copy(Items, target, index);
            target[index] = handler;
            Items = target;
            Count++;
        }

        public void RemoveAt(int index)
        {
            if (Dispatching > 0)
            {
                var copy = Other();
                Array.Copy(Items, copy, Count);
                Items = copy;
            }
            Count--;
            Array.Copy(Items, index + 1, Items, index, Count - index);
            Items[Count] = null!;
        }

        /// <summary>The last dispatch of this type is over; it walked <paramref name="walked"/>.</summary>
        public void DispatchEnded(Delegate[] walked)
        {
            if (Dispatching > 0 || walked == Items) return;
            // Nothing walks it any more: emptied, so it holds on to no handler's owner.
            Array.Clear(walked);
            _spare = walked;
        }

        // An array as long as the current one that no dispatch is walking.
        private Delegate[] Other()
        {
            var spare = _spare;
            _spare = null;
            return spare != null && spare.Length >= Items.Length ? spare : new Delegate[Items.Length];
        }
    }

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

    /// <summary>
    /// Whether a dispatch of <typeparamref name="T"/> would reach anyone now: a sender asks first
    /// when making the event costs something and nobody may listen (a headless game has no screens).
    /// </summary>
    public bool Listens<T>() where T : ModuleEvent => HandlerCountOf<T>() > 0;

    /// <summary>Whether a dispatch of <typeparamref name="T"/> is running now (the caller is inside one of its handlers).</summary>
    public bool IsDispatching<T>() where T : ModuleEvent => events.TryGetValue(typeof(T), out var list) && list.Dispatching > 0;

    public void RegisterHandler<T>(Action<T> handler) where T : ModuleEvent
    {
        if (!events.TryGetValue(typeof(T), out var list))
        {
            list = new Handlers();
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
            if (SameHandler(list.Items[i], handler))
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
        // Handlers may subscribe and unsubscribe while the dispatch runs: it calls the ones it found.
        var handlers = list.Items;
        int count = list.Count;
        list.Dispatching++;
        try
        {
            for (int i = 0; i < count; i++) ((Action<T>)handlers[i])(evt);
        }
        finally
        {
            list.Dispatching--;
            list.DispatchEnded(handlers);
        }
    }

    /// <summary>
    /// Sends an event that carries nothing. Such events cannot be told apart, so every send of one
    /// type shares one instance (on every thread: it has nothing to change) instead of making one.
    /// </summary>
    public void Dispatch<T>() where T : ModuleEvent, new() => Dispatch(Blank<T>.Instance);

    private static class Blank<T> where T : ModuleEvent, new()
    {
        public static readonly T Instance = new();
    }

    // Same owner and method; the runtime's own comparison asks for no method object.
    private static bool SameHandler(Delegate a, Delegate b) => ReferenceEquals(a.Target, b.Target) && a.Equals(b);
}
