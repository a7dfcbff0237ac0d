using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A tip stays long enough to be read, then rises and fades out and removes itself.</summary>
public sealed class PopTip : Component
{
    public float moveDistance = 200f;
    public float moveTime = 0.7f;

    /// <summary>Seconds the tip stands still, fully shown, before it rises.</summary>
    public float holdTime = 1.3f;

    public ControlGroup group = null!;

    protected override void Start()
    {
        var node = Node;
        var seq = Scene.Tweens.Sequence();
        seq.AppendInterval(holdTime);
        seq.Append(node.DoLocalMoveY(node.LocalPosition.Y + moveDistance, moveTime)).Join(group.DoFade(0, moveTime));
        seq.Target = node;
        seq.OnComplete(node.Destroy);
    }
}
