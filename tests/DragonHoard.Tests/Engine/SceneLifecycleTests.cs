/*
 * Tests when the scene calls a component's Awake, Start, Update, OnDisable and OnDestroy, and how
 * errors in callbacks are handled. The probes write "name.call" lines to a shared list, and a test
 * builds some nodes, steps the host and compares that list. Several tests clear the list after the
 * set-up, so that the expected order holds just the calls caused by the action under test.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class SceneLifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _order = new();

    private ProbeLifecycle Add(string name, Node? parent = null)
    {
        var node = (parent ?? _host.Scene.Root).AddChild(name);
        // Awake runs as the component is added; the order list is set right after, so Awake is not in it.
        var p = node.AddComponent<ProbeLifecycle>();
        p.Order = _order;
        return p;
    }

    [Fact]
    public void Start_comes_before_the_first_update_and_components_added_in_Start_start_in_the_same_step()
    {
        // A's Start adds a further probe, A+. It starts after B, which was already waiting, and
        // still before the first Update of the frame.
        Add("A").AddSiblingInStart = true;
        Add("B");

        _host.Step();
        Assert.Equal(["A.Start", "B.Start", "A+.Start", "A.Update", "B.Update", "A+.Update"], _order);
        _order.Clear();
        _host.Step();
        Assert.Equal(["A.Update", "B.Update", "A+.Update"], _order);
    }

    [Fact]
    public void Inactive_and_disabled_components_neither_start_nor_update_until_they_are_on()
    {
        var a = Add("A");
        // A is held back through its node and B through its own Enabled switch. Two frames show
        // that neither way lets a Start or Update through.
        a.Node.SetActive(false);
        var b = Add("B");
        b.Enabled = false;
        _host.Step(2);
        Assert.Empty(_order);

        a.Node.SetActive(true);
        b.Enabled = true;
        _host.Step();
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update"], _order);
    }

    [Fact]
    public void Awake_waits_for_the_node_to_be_active_in_the_hierarchy()
    {
        var parent = _host.Scene.Root.AddChild("P");
        parent.SetActive(false);
        // Under an inactive parent the probe doesn't wake when it is added, so its list can be set
        // first and Awake, when it comes, is logged.
        var child = parent.AddChild("C");
        var probe = child.AddComponent<ProbeLifecycle>();
        probe.Order = _order;
        Assert.Empty(_order);

        parent.SetActive(true);
        Assert.Equal(["C.Awake"], _order);
    }

    [Fact]
    public void Hiding_a_node_disables_the_shown_components_of_its_subtree_once()
    {
        var order = new List<string>();
        ProbeDisable Probe(Node parent, string name)
        {
            var p = parent.AddChild(name).AddComponent<ProbeDisable>();
            p.Order = order;
            return p;
        }
        var top = Probe(_host.Scene.Root, "Top");
        var child = Probe(top.Node, "Child");
        var grandchild = Probe(child.Node, "Grandchild");
        // This probe is out of sight before Top is hidden, and the next one is switched off.
        // Neither was shown, so neither may be told a second time.
        var alreadyHidden = Probe(top.Node, "AlreadyHidden");
        alreadyHidden.Node.SetActive(false);
        var switchedOff = Probe(top.Node, "SwitchedOff");
        switchedOff.Enabled = false;
        // Outside isn't under Top, so hiding Top must not reach it.
        Probe(_host.Scene.Root, "Outside");
        // Added below a node that is already hidden, so it has never been awake and has nothing to
        // disable.
        var notAwake = alreadyHidden.Node.AddChild("NotAwake").AddComponent<ProbeDisable>();
        notAwake.Order = order;
        // Hiding and switching off the probes above is set-up, so whatever it logged is dropped.
        order.Clear();

        top.Node.SetActive(false);
        Assert.Equal(["Top.OnDisable", "Child.OnDisable", "Grandchild.OnDisable"], order);

        // Hiding again, or hiding a node that is already out of sight, changes nothing.
        order.Clear();
        top.Node.SetActive(false);
        child.Node.SetActive(false);
        Assert.Empty(order);

        // Shown again, then hidden through its parent: only what was shown is told.
        top.Node.SetActive(true);
        // Child was also hidden by its own switch above, so showing Top alone would not bring it
        // back.
        child.Node.SetActive(true);
        // This removes the probe and leaves its node, so Grandchild stays in the tree and is still
        // told, while Child no longer is.
        child.DestroyComponent();
        _host.Scene.Root.Find("Top")!.SetActive(false);
        Assert.Equal(["Top.OnDisable", "Grandchild.OnDisable"], order);
        Assert.False(grandchild.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_runs_OnDestroy_for_the_whole_tree()
    {
        var a = Add("A");
        var child = Add("A1", a.Node);
        // A destroys its own node during its Update. A1 and B still get their Update in that
        // frame, and the OnDestroy calls follow after the last of them, parent before child.
        a.DestroyNodeInUpdate = true;
        var b = Add("B");

        _host.Step();

        Assert.Equal(["A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update", "A.OnDestroy", "A1.OnDestroy"], _order);
        Assert.True(a.IsDestroyed && child.IsDestroyed && a.Node.IsDestroyed);
        Assert.Null(_host.Scene.Root.Find("A"));
        Assert.DoesNotContain(a, _host.Scene.AllComponents);
        _order.Clear();
        _host.Step();
        Assert.Equal(["B.Update"], _order);
    }

    [Fact]
    public void A_tree_destroyed_twice_or_with_its_parent_is_destroyed_once()
    {
        var a = Add("A");
        var child = Add("A1", a.Node);
        _host.Step();
        _order.Clear();

        // All three calls fall in the same frame: the child by itself, then its parent, then the
        // parent again. A1 is thus due twice, by its own call and through A.
        child.Node.Destroy();
        a.Node.Destroy();
        a.Node.Destroy();
        // The second frame would show an OnDestroy that came late.
        _host.Step(2);

        Assert.Equal(1, _order.Count(o => o == "A.OnDestroy"));
        Assert.Equal(1, _order.Count(o => o == "A1.OnDestroy"));
        Assert.Empty(_host.Scene.Root.Children);
    }

    [Fact]
    public void Removing_one_component_runs_its_OnDestroy_at_once_and_keeps_the_node()
    {
        var a = Add("A");
        _host.Step();
        _order.Clear();

        a.DestroyComponent();
        // Had the component stayed in the scene, this frame would log "A.Update".
        _host.Step();

        Assert.Equal(["A.OnDestroy"], _order);
        Assert.Null(a.Node.GetComponent<ProbeLifecycle>());
        Assert.False(a.Node.IsDestroyed);
    }

    [Fact]
    public void Without_propagation_a_failing_tween_or_routine_callback_becomes_one_log_line()
    {
        // With propagation off, exceptions are collected in host.Errors and don't stop the step.
        var host = new HeadlessHost(propagateExceptions: false);
        host.Scene.Tweens.Float(0, 1, 0.01f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        host.Scene.Routines.Start(Failing());
        bool laterRan = false;
        // Made after the failing tween and with the same length, so it completes only if the
        // exception didn't cut off the tweens that follow.
        host.Scene.Tweens.Float(0, 1, 0.01f, _ => { }).OnComplete(() => laterRan = true);

        host.Step(3);

        Assert.True(laterRan);
        // One error from the tween and one from the routine: three frames run, but neither may be
        // reported again.
        Assert.Equal(2, host.Errors.Count());
        Assert.All(host.Errors, e => Assert.Contains("boom", e));

        static System.Collections.IEnumerator Failing()
        {
            // Start runs a routine up to its first yield, so without this one the exception would
            // come out of Start and not out of a frame.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
