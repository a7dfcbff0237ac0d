namespace DragonHoard.Game;

/// <summary>
/// The handlers one component holds on the event bus, removed together when it goes. They are
/// removed from the bus they were added to, and only while that bus lives: a bus destroyed first
/// took its subscriptions with it.
/// </summary>
public sealed class BusSubscriptions
{
    private readonly List<(Delegate Handler, Action<EventManager, Delegate> Remove)> _handlers = new();
    private EventManager? _bus;

    public void Add<T>(Action<T> handler) where T : ModuleEvent
    {
        var bus = _bus ??= EventManager.instance;
        bus.RegisterHandler(handler);
        _handlers.Add((handler, Removal<T>.Remove));
    }

    public void RemoveAll()
    {
        if (_bus is { IsDestroyed: false } bus)
            foreach (var (handler, remove) in _handlers) remove(bus, handler);
        _handlers.Clear();
        _bus = null;
    }

    // One removal per event type, shared by every subscription of that type.
    private static class Removal<T> where T : ModuleEvent
    {
        public static readonly Action<EventManager, Delegate> Remove = static (bus, handler) => bus.RemoveHandler((Action<T>)handler);
    }
}
