/*
 * Tests what disposing a scene does to its nodes, its context and Scene.Current, and what makes a
 * scene current. Scene.Current is static and shared by the hosts a test creates, so the order in
 * which they are made, stepped and given input decides the result.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class SceneEndTests
{
    private sealed class DisposableContext : IDisposable
    {
        /// <summary>
        /// A count rather than a flag, so that disposing twice would fail the test.
        /// </summary>
        public int Disposed;

        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Disposing_a_scene_destroys_every_node_then_disposes_its_context_and_restores_the_current_scene()
    {
        var order = new List<string>();
        var ending = new HeadlessHost();
        var top = ending.Scene.Root.AddChild("Top").AddComponent<ProbeLifecycle>();
        top.Order = order;
        var hidden = ending.Scene.Root.AddChild("Hidden");
        // The node is hidden before the child is added, which keeps the child's probe from waking.
        hidden.SetActive(false);
        hidden.AddChild("Child").AddComponent<ProbeLifecycle>().Order = order;
        var context = new DisposableContext();
        ending.Scene.Context = context;
        ending.Step();
        // This host is never stepped, so its scene is current from being created. Disposing the
        // other scene has to leave it so.
        var staying = new HeadlessHost();
        // Drops what the frame logged, leaving just the calls made by Dispose.
        order.Clear();

        ending.Scene.Dispose();

        // The hidden child never woke, so it has no OnDestroy to run; it is destroyed all the same.
        Assert.Equal(["Top.OnDestroy"], order);
        Assert.True(top.IsDestroyed);
        Assert.True(hidden.IsDestroyed);
        Assert.Empty(ending.Scene.Root.Children);
        Assert.Equal(1, context.Disposed);
        Assert.Null(ending.Scene.Context);
        Assert.Same(staying.Scene, Scene.Current);
    }

    [Fact]
    public void Disposing_the_current_scene_leaves_none_current()
    {
        var host = new HeadlessHost();
        host.Scene.Dispose();
        Assert.Null(Scene.Current);
    }

    [Fact]
    public void A_scene_becomes_current_when_it_steps_and_when_it_takes_input()
    {
        var older = new HeadlessHost();
        // A second host takes over as current, so the step below has something to change.
        _ = new HeadlessHost();
        older.Step();
        Assert.Same(older.Scene, Scene.Current);

        var newer = new HeadlessHost();
        older.ClickAt(new System.Numerics.Vector2(10, 10));
        Assert.Same(older.Scene, Scene.Current);
        newer.Scene.Input.Key(EditKey.Backspace);
        Assert.Same(newer.Scene, Scene.Current);
    }
}
