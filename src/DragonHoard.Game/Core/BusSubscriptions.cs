namespace DragonHoard.Game;

/// <summary>
/// The handlers one component holds on the event bus, removed together when it goes. They are
/// removed from the bus they were added to, and only while that bus lives: a bus destroyed first
/// took its subscriptions with it.
/// </summary>
public sealed class BusSubscriptions
{
    private readonly List<Action<EventManager>> _removes = new();
    private EventManager? _bus;

    public void Add<T>(Action<T> handler) where T : ModuleEvent
    {
        var bus = _bus ??= EventManager.instance;
        bus.RegisterHandler(handler);
        _removes.Add(b => b.RemoveHandler(handler));
    }

    public void RemoveAll()
    {
        if (_bus is { IsDestroyed: false } bus)
            foreach (var remove in _removes) remove(bus);
        _removes.Clear();
        _bus = null;
    }
}
