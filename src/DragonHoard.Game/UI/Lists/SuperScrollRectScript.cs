using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Holds the global drag lock counter of every list; made on first use on its own node.</summary>
public sealed class SuperScrollRectScript : Component
{
    /// <summary>Dragging is allowed while this is above 0; each lock takes 1 away.</summary>
    public int canDrag = 1;

    public static SuperScrollRectScript Instance
    {
        get
        {
            var context = GameContext.Current;
            var held = context.Slot<Held>();
            if (held.Lock is { IsDestroyed: false } live) return live;
            // The holder is gone (or not made yet): a fresh one starts unlocked.
            return held.Lock = context.Scene.Root.AddChild(nameof(SuperScrollRectScript)).AddComponent<SuperScrollRectScript>();
        }
    }

    /// <summary>The game's drag lock holder.</summary>
    private sealed class Held
    {
        public SuperScrollRectScript? Lock;
    }
}
