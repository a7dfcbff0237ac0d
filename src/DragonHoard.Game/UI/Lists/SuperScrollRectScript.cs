using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Holds the global drag lock counter of every list; made on first use on its own node.</summary>
public sealed class SuperScrollRectScript : Component
{
    [ThreadStatic] private static SuperScrollRectScript? s_instance;

    static SuperScrollRectScript() => ThreadGame.OnReset(() => s_instance = null);

    /// <summary>Dragging is allowed while this is above 0; each lock takes 1 away.</summary>
    public int canDrag = 1;

    public static SuperScrollRectScript Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("no scene on this thread");
            if (s_instance is { IsDestroyed: false } live && live.Node.Scene == scene) return live;
            // The holder is gone (or belongs to another scene): a fresh one starts unlocked.
            s_instance = scene.Root.AddChild(nameof(SuperScrollRectScript)).AddComponent<SuperScrollRectScript>();
            return s_instance;
        }
    }
}
