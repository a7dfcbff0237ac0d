using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The node pops up: from initScale to maxScale in half the time, then back to 1.</summary>
public sealed class PopToShow : Component
{
    public float initScale;
    public float maxScale;
    public float PopTime;

    protected override void Start()
    {
        var node = Node;
        node.LocalScale = initScale;
        node.DoScale(maxScale, PopTime * 0.5f).OnComplete(() => node.DoScale(1f, PopTime * 0.5f));
    }
}
