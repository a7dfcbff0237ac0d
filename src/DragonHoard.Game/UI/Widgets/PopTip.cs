using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A tip rises and fades out, then removes itself.</summary>
public sealed class PopTip : Component
{
    public float moveDistance = 200f;
    public float moveTime = 0.7f;
    public ControlGroup group = null!;

    protected override void Start()
    {
        var node = Node;
        node.DoLocalMoveY(node.LocalPosition.Y + moveDistance, moveTime).OnComplete(node.Destroy);
        group.DoFade(0, moveTime);
    }
}
