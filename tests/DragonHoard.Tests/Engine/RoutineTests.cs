/*
 * Tests the scene's routines: enumerators that run to their first yield when started and then go
 * on as the host steps frames. Counter logs its name, step and frame number, so the expected lists
 * show when a step ran as well as in which order. The tests cover plain yields, yields of a wait,
 * an asset request or another routine, and routines owned by a component.
 */
using System.Collections;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private sealed class Gate : IWait
    {
        /// <summary>
        /// The test opens the gate by hand; until then KeepWaiting stays true and the routine
        /// yielding it is held.
        /// </summary>
        public bool Open;

        public bool KeepWaiting => !Open;
    }

    private IEnumerator Counter(string name, int steps)
    {
        // The end line comes one step after the last count: with 3 steps, starting logs a0, the
        // first two frames a1 and a2, and the third frame "a end".
        for (int i = 0; i < steps; i++)
        {
            _log.Add($"{name}{i}@{_host.Scene.Time.FrameCount}");
            yield return null;
        }
        _log.Add(name + " end");
    }

    [Fact]
    public void The_first_step_runs_at_once_then_one_step_per_frame()
    {
        var co = _host.Scene.Routines.Start(Counter("a", 3));
        Assert.Equal(["a0@0"], _log);

        _host.Step();
        _host.Step();
        Assert.Equal(["a0@0", "a1@1", "a2@2"], _log);
        Assert.True(co.IsRunning);
        _host.Step();
        Assert.Equal("a end", _log[^1]);
        Assert.False(co.IsRunning);
        Assert.Equal(0, _host.Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_started_during_a_frame_does_not_step_again_in_that_frame()
    {
        // StartOther yields at frame 0 and starts b during frame 1. b0 runs at once, inside that
        // frame, and b1 must wait for frame 2.
        _host.Scene.Routines.Start(StartOther());
        _host.Step();
        _host.Step();

        Assert.Equal(["b0@1", "b1@2"], _log);

        IEnumerator StartOther()
        {
            yield return null;
            _host.Scene.Routines.Start(Counter("b", 5));
        }
    }

    [Fact]
    public void Yielding_a_wait_holds_the_routine_until_it_is_done()
    {
        var gate = new Gate();
        _host.Scene.Routines.Start(Waiter());
        // Five frames pass with the gate shut. It opens between frames, so the routine goes on in
        // frame 6.
        _host.Step(5);
        Assert.Equal(["waiting"], _log);
        gate.Open = true;
        _host.Step();
        Assert.Equal(["waiting", "through@6"], _log);

        IEnumerator Waiter()
        {
            _log.Add("waiting");
            yield return gate;
            _log.Add($"through@{_host.Scene.Time.FrameCount}");
        }
    }

    [Fact]
    public void An_asset_request_can_be_awaited_and_completes_in_the_next_frame()
    {
        // The request is made before any frame has run and isn't done yet, so the routine has
        // something to wait for.
        var request = _host.Scene.Assets.LoadAsync("Tables/items", AssetKind.Text);
        _host.Scene.Routines.Start(Load());
        Assert.False(request.IsDone);
        _host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(["loaded@1"], _log);

        IEnumerator Load()
        {
            yield return request;
            _log.Add($"loaded@{_host.Scene.Time.FrameCount}");
        }
    }

    [Fact]
    public void Owned_routines_pause_while_the_owner_is_inactive_and_stop_when_it_is_destroyed()
    {
        var node = _host.Scene.Root.AddChild("Owner");
        var owner = node.AddComponent<ProbeUpdater>();
        var co = owner.StartCoroutine(Counter("c", 10));
        node.SetActive(false);
        // Frames 1 to 3 pass while the node is inactive. The routine is held and not restarted, so
        // it goes on with c1 in frame 4.
        _host.Step(3);
        Assert.Equal(["c0@0"], _log);
        node.SetActive(true);
        _host.Step();
        Assert.Equal(["c0@0", "c1@4"], _log);

        // Destruction waits for the end of the frame, so the routine takes that frame's step.
        node.Destroy();
        _host.Step(3);
        Assert.Equal(["c0@0", "c1@4", "c2@5"], _log);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void StopCoroutine_ends_a_routine_between_steps()
    {
        var owner = _host.Scene.Root.AddChild("O").AddComponent<ProbeUpdater>();
        var co = owner.StartCoroutine(Counter("d", 10));
        // This frame logs d1. After the stop, three more frames add nothing.
        _host.Step();
        owner.StopCoroutine(co);
        _host.Step(3);

        Assert.Equal(["d0@0", "d1@1"], _log);
    }

    [Fact]
    public void Yielding_another_routine_waits_until_it_has_ended()
    {
        _host.Scene.Routines.Start(Outer());
        // The inner routine counts in frames 0 and 1 and ends in frame 2. The outer one sees that
        // end in the next frame, hence outer@3.
        _host.Step(4);

        Assert.Equal(["inner0@0", "inner1@1", "inner end", "outer@3"], _log);

        IEnumerator Outer()
        {
            yield return _host.Scene.Routines.Start(Counter("inner", 2));
            _log.Add($"outer@{_host.Scene.Time.FrameCount}");
        }
    }
}

