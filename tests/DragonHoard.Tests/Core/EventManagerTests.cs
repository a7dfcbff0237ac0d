/*
 * Pins down how the event bus delivers events: newest handler first, to the handlers present when
 * the dispatch began, with removal matched by owner and method. Handlers append to the shared
 * _calls list, and a test compares that list with the expected order. A removal that finds nothing
 * shows up as a line in the fixture's error log. xUnit builds the class anew for each test, so
 * each starts with its own fixture and an empty list.
 */
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Core;

public class EventManagerTests
{
    private readonly GameFixture _game = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// Looks the instance up at each use, so after a second bus is created this returns the new
    /// one; a test that still needs the old bus must hold it in a local.
    /// </summary>
    private EventManager Bus => EventManager.instance;

    /// <summary>A subscriber with named handlers, so unsubscribing with a fresh delegate can be tried.</summary>
    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Logs the handler's name and the event's id together, so one entry such as "A:7" proves
        /// both who was called and with what.
        /// </summary>
        public void OnAdd(E_OnAddItem e) => calls.Add(name + ":" + e.id);

        public void OnPick(E_OnPickReward e) => calls.Add(name + ":pick");

        public void OnKill(E_OnKillDragon e) => calls.Add(name + ":kill");
    }

    private List<string> Errors() => _game.Errors.ToList();

    [Fact]
    public void Dispatch_without_subscribers_does_nothing_and_logs_nothing()
    {
        Bus.Dispatch(new E_OnAddItem(101, new Item(101)));

        Assert.Empty(_calls);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Handlers_run_newest_first_and_a_handler_registered_twice_runs_twice()
    {
        var a = new Listener("A", _calls);
        var b = new Listener("B", _calls);
        Bus.RegisterHandler<E_OnAddItem>(a.OnAdd);
        Bus.RegisterHandler<E_OnAddItem>(b.OnAdd);
        Bus.RegisterHandler<E_OnAddItem>(a.OnAdd);

        Bus.Dispatch(new E_OnAddItem(7, new Item(7)));
        // Registered as A, B, A, the list reads the same from either end. The direction shows only
        // after the removal below.
        Assert.Equal(["A:7", "B:7", "A:7"], _calls);

        // One removal takes out the earliest of the two equal subscriptions.
        _calls.Clear();
        Bus.RemoveHandler<E_OnAddItem>(new Listener("x", _calls).OnAdd); // other owner: not removed
        Bus.RemoveHandler<E_OnAddItem>(a.OnAdd);
        Bus.Dispatch(new E_OnAddItem(8, new Item(8)));
        // With the earliest A gone, B and then A remain, and newest first gives A, B. Had the
        // later A been removed, the result would be B, A.
        Assert.Equal(["A:8", "B:8"], _calls);
        Assert.Equal(["EventErr: class E_OnAddItem has not this handler"], Errors());
    }

    [Fact]
    public void A_handler_removing_itself_during_dispatch_still_lets_the_others_run_and_is_gone_next_time()
    {
        var first = new Listener("first", _calls);
        // A local function can name itself, and each mention gives a delegate equal to the one
        // registered, which the removal relies on.
        void SelfRemoving(E_OnPickReward e)
        {
            _calls.Add("self");
            Bus.RemoveHandler<E_OnPickReward>(SelfRemoving);
            Bus.RemoveHandler<E_OnPickReward>(first.OnPick); // removed during the dispatch: still called by it
        }
        Bus.RegisterHandler<E_OnPickReward>(first.OnPick);
        Bus.RegisterHandler<E_OnPickReward>(SelfRemoving);
        Bus.RegisterHandler<E_OnPickReward>(new Listener("last", _calls).OnPick);

        Bus.Dispatch(new E_OnPickReward());
        // The order is the reverse of registration. The first listener still runs although it was
        // unsubscribed before its turn, because the dispatch keeps to the handlers it began with.
        Assert.Equal(["last:pick", "self", "first:pick"], _calls);

        _calls.Clear();
        Bus.Dispatch(new E_OnPickReward());
        Assert.Equal(["last:pick"], _calls);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Every_send_of_an_event_that_carries_nothing_is_a_fresh_object()
    {
        var a = new Listener("A", _calls);
        Bus.RegisterHandler<E_OnKillDragon>(a.OnKill);
        Bus.RegisterHandler<E_OnPickReward>(a.OnPick);
        var seen = new List<E_OnKillDragon>();
        // The list's own Add serves as the handler, so seen keeps the event objects themselves for
        // the identity check below.
        Bus.RegisterHandler<E_OnKillDragon>(seen.Add);

        Bus.Dispatch<E_OnKillDragon>();
        Bus.Dispatch<E_OnKillDragon>();
        Bus.Dispatch<E_OnRoundStart>(); // nobody listens

        // Only kills are logged: the listener's pick handler on the same bus stays silent, and the
        // round start reaches nobody.
        Assert.Equal(["A:kill", "A:kill"], _calls);
        Assert.Equal(2, seen.Count);
        // A handler that keeps the event it was given keeps that one, not one the next send reuses.
        Assert.NotSame(seen[0], seen[1]);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Listens_follows_subscriptions_of_exactly_that_event()
    {
        var a = new Listener("A", _calls);
        Assert.False(Bus.Listens<E_OnAddItem>());
        Bus.RegisterHandler<E_OnAddItem>(a.OnAdd);
        Assert.True(Bus.Listens<E_OnAddItem>());
        Assert.False(Bus.Listens<E_OnRemoveItem>());
        Bus.RemoveHandler<E_OnAddItem>(a.OnAdd);
        // Once its last handler is gone the event counts as not listened to, even though its entry
        // stays behind with an empty list, as the "removed" case of RemovalErrors shows.
        Assert.False(Bus.Listens<E_OnAddItem>());
    }

    [Fact]
    public void A_handler_subscribed_during_dispatch_is_first_called_by_the_next_dispatch()
    {
        var late = new Listener("late", _calls);
        bool added = false;
        void Adder(E_OnPickReward e)
        {
            _calls.Add("adder");
            // Limits the late listener to one subscription, since this handler runs again in the
            // second dispatch.
            if (added) return;
            added = true;
            Bus.RegisterHandler<E_OnPickReward>(late.OnPick);
        }
        Bus.RegisterHandler<E_OnPickReward>(Adder);

        Bus.Dispatch(new E_OnPickReward());
        Assert.Equal(["adder"], _calls);
        Bus.Dispatch(new E_OnPickReward());
        // The late listener is the newer of the two, so it now runs ahead of the handler that
        // added it.
        Assert.Equal(["adder", "late:pick", "adder"], _calls);
    }

    [Fact]
    public void Dispatches_changed_from_inside_and_nested_in_themselves_call_the_handlers_present_when_each_began()
    {
        // The handlers of the bus as a model, newest first (the order they run in).
        var present = new List<string>();
        var handlers = new Dictionary<string, Action<E_OnPickReward>>();
        int made = 0;
        // Adds one handler to the bus and to the front of the model together, so the two stay
        // comparable. The delegate is kept by name because removal needs the same closure; an
        // identical lambda made later would have another owner.
        void Join()
        {
            string name = "h" + made++;
            handlers[name] = _ => _calls.Add(name);
            Bus.RegisterHandler(handlers[name]);
            present.Insert(0, name);
        }
        bool nested = false;
        // The flag separates two roles. The outer call sends the event again and then alters the
        // list; the call from inside that nested dispatch only joins one handler and returns,
        // without which the recursion would never end.
        void Churn(E_OnPickReward e)
        {
            _calls.Add("churn");
            // Inside the same event sent again from here, one joins while both dispatches walk.
            if (nested)
            {
                Join();
                return;
            }
            nested = true;
            Bus.Dispatch(new E_OnPickReward());
            nested = false;
            // Then the one just newer than this handler leaves and another joins.
            int at = present.IndexOf("churn");
            if (at > 0)
            {
                // This handler has already run in both dispatches, so its removal must change
                // nothing in the current round; it only tests that the outer walk neither skips
                // nor repeats those still to come.
                Bus.RemoveHandler(handlers[present[at - 1]]);
                present.RemoveAt(at - 1);
            }
            Join();
        }
        Join();
        Join();
        Bus.RegisterHandler<E_OnPickReward>(Churn);
        present.Insert(0, "churn");
        Join();

        for (int round = 0; round < 8; round++)
        {
            // A copy is needed because present changes during the dispatch, while the expected
            // calls depend on how it stood before.
            var began = present.ToList();
            int churn = began.IndexOf("churn");
            _calls.Clear();
            Bus.Dispatch(new E_OnPickReward());
            // The nested dispatch runs whole where the churn stands, then the outer one goes on with those after it.
            Assert.Equal(began.Take(churn + 1).Concat(began).Concat(began.Skip(churn + 1)), _calls);
        }
        // Each round adds two handlers and removes one, so the four at the start become twelve
        // after eight rounds, in the model and on the bus alike.
        Assert.Equal(present.Count, Bus.HandlerCountOf<E_OnPickReward>());
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_handler_may_dispatch_another_event_which_runs_to_completion_inside_it()
    {
        var inner = new Listener("inner", _calls);
        Bus.RegisterHandler<E_OnAddItem>(inner.OnAdd);
        Bus.RegisterHandler<E_OnPickReward>(_ =>
        {
            _calls.Add("outer-begin");
            Bus.Dispatch(new E_OnAddItem(3, new Item(3)));
            _calls.Add("outer-end");
        });

        Bus.Dispatch(new E_OnPickReward());
        // A dispatch returns only after its handlers have run; if events were queued, "inner:3"
        // would come after "outer-end".
        Assert.Equal(["outer-begin", "inner:3", "outer-end"], _calls);
    }

    /// <summary>
    /// The two messages tell apart an event class that has no entry on the bus and one whose entry
    /// lacks the given handler.
    /// </summary>
    public static TheoryData<string, string> RemovalErrors => new()
    {
        // never registered
        { "none", "EventErr: class E_OnKillDragon has not been registered" },
        // the only handler was already removed: the entry stays, its list is empty
        { "removed", "EventErr: class E_OnKillDragon has not this handler" },
        // a handler of the same method but another owner
        { "other-owner", "EventErr: class E_OnKillDragon has not this handler" },
    };

    [Theory]
    [MemberData(nameof(RemovalErrors))]
    public void Removing_what_is_not_subscribed_logs_one_exact_error_line(string situation, string expected)
    {
        var owner = new Listener("owner", _calls);
        if (situation == "removed")
        {
            Bus.RegisterHandler<E_OnKillDragon>(owner.OnKill);
            Bus.RemoveHandler<E_OnKillDragon>(owner.OnKill);
        }
        if (situation == "other-owner") Bus.RegisterHandler<E_OnKillDragon>(owner.OnKill);

        // The other owner has the same name and the same list but is a different object, which is
        // enough for its handler not to match.
        Bus.RemoveHandler<E_OnKillDragon>(situation == "other-owner" ? new Listener("owner", _calls).OnKill : owner.OnKill);

        Assert.Equal([expected], Errors());
        Bus.Dispatch(new E_OnKillDragon());
        // A removal that fails must leave the real subscriber in place, so in that case the owner
        // is still called.
        Assert.Equal(situation == "other-owner" ? ["owner:kill"] : [], _calls);
    }

    [Fact]
    public void Equality_is_by_owner_and_method_not_by_delegate_instance()
    {
        var one = new Listener("one", _calls);
        var two = new Listener("two", _calls);
        Bus.RegisterHandler<E_OnAddItem>(one.OnAdd);
        Bus.RegisterHandler<E_OnAddItem>(two.OnAdd);

        // Subscribers unsubscribe with a freshly built delegate.
        Action<E_OnAddItem> fresh = new Listener("one", _calls).OnAdd;
        // This listener equals the first in name and list but is another object, so nothing is
        // removed and the one error line is logged.
        Bus.RemoveHandler(fresh);
        // Naming the method again builds a new delegate, yet its target and method equal the
        // registered ones, so this removal succeeds.
        Bus.RemoveHandler<E_OnAddItem>(one.OnAdd);
        Bus.Dispatch(new E_OnAddItem(5, new Item(5)));

        Assert.Equal(["two:5"], _calls);
        Assert.Equal(["EventErr: class E_OnAddItem has not this handler"], Errors());
    }

    [Fact]
    public void The_class_named_at_the_call_selects_the_entry()
    {
        Bus.RegisterHandler<ModuleEvent>(_ => _calls.Add("base"));
        Bus.RegisterHandler<E_OnPickReward>(_ => _calls.Add("pick"));

        // The explicit type argument matters: left out, the compiler would infer E_OnPickReward
        // and the "pick" handler would run instead.
        Bus.Dispatch<ModuleEvent>(new E_OnPickReward());
        Assert.Equal(["base"], _calls);
    }

    [Fact]
    public void A_newer_bus_replaces_the_older_one_and_starts_without_subscriptions()
    {
        var old = Bus;
        old.RegisterHandler<E_OnPickReward>(_ => _calls.Add("old"));
        var node = _game.Scene.Root.AddChild("Game2");
        var newer = node.AddComponent<EventManager>();

        // The new bus takes over as soon as it is added, before a frame has run; the old one is
        // checked as destroyed only after the step below.
        Assert.Same(newer, EventManager.instance);
        newer.Dispatch(new E_OnPickReward());
        Assert.Empty(_calls);
        _game.Host.Step();
        Assert.True(old.IsDestroyed);
        // Checked again because the old bus's destruction must not clear or change the shared
        // instance.
        Assert.Same(newer, EventManager.instance);
    }
}
