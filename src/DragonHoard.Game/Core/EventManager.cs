using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The event bus. Handlers are delegates bound to their owner; two handlers are equal when they
/// have the same owner and method, so a subscriber can unsubscribe with a freshly built delegate.
/// </summary>
public sealed class EventManager : Component
{
    // By event kind (see EventKind): a dispatch finds its handlers with one array read, where a
    // dictionary by type would hash the type object on every send.
    private Handlers?[] _byKind = [];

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
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Events ?? GameContext.NotCreated<EventManager>();
    }

    public static bool HasInstance => GameContext.Find()?.Events != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    /// <summary>Handlers subscribed now, over every event; a game left in any way gives back what it took.</summary>
    public int HandlerCount
    {
        get
        {
            int count = 0;
            foreach (var list in _byKind) count += list?.Count ?? 0;
            return count;
        }
    }

    /// <summary>Handlers subscribed now to <typeparamref name="T"/>.</summary>
    public int HandlerCountOf<T>() where T : ModuleEvent => Find<T>()?.Count ?? 0;

    /// <summary>
    /// Whether a dispatch of <typeparamref name="T"/> would reach anyone now: a sender asks first
    /// when making the event costs something and nobody may listen (a headless game has no screens).
    /// </summary>
    public bool Listens<T>() where T : ModuleEvent => HandlerCountOf<T>() > 0;

    /// <summary>Whether a dispatch of <typeparamref name="T"/> is running now (the caller is inside one of its handlers).</summary>
    public bool IsDispatching<T>() where T : ModuleEvent => Find<T>() is { Dispatching: > 0 };

    public void RegisterHandler<T>(Action<T> handler) where T : ModuleEvent
    {
        int kind = EventKind<T>.Index;
        if (kind >= _byKind.Length) Array.Resize(ref _byKind, Math.Max(kind + 1, _byKind.Length * 2));
        var list = _byKind[kind] ??= new Handlers();
        // Newest first: the handler registered last runs first.
        list.Insert(0, handler);
    }

    public void RemoveHandler<T>(Action<T> handler) where T : ModuleEvent
    {
        if (Find<T>() is not { } list)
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

    /// <summary>Events handed to <see cref="Dispatch{T}(T)"/> so far, each a fresh object: the window's report tells the bytes they take from the rest.</summary>
    public long Dispatched { get; private set; }

    public void Dispatch<T>(T evt) where T : ModuleEvent
    {
        Dispatched++;
        if (Find<T>() is not { Count: > 0 } list) return;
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
    /// Sends a fresh event that carries nothing. With nobody listening no handler could ever see
    /// it, so it is not made at all (a headless game has no screens to listen).
    /// </summary>
    public void Dispatch<T>() where T : ModuleEvent, new()
    {
        if (Find<T>() is { Count: > 0 }) Dispatch(new T());
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Handlers? Find<T>() where T : ModuleEvent
    {
        int kind = EventKind<T>.Index;
        var byKind = _byKind;
        return (uint)kind < (uint)byKind.Length ? byKind[kind] : null;
    }

    // A small number for each event type, the same on every thread, given out as types are first used.
    private static int s_lastKind = -1;

    private static class EventKind<T> where T : ModuleEvent
    {
        public static readonly int Index = Interlocked.Increment(ref s_lastKind);
    }

    // Same owner and method; the runtime's own comparison asks for no method object.
    private static bool SameHandler(Delegate a, Delegate b) => ReferenceEquals(a.Target, b.Target) && a.Equals(b);
}
