using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>Move, scale, fade and colour helpers on nodes and components.</summary>
public static class TweenExtensions
{
    public static Tween DoLocalMoveY(this Node node, float to, float duration) =>
        node.Scene.Tweens.To(() => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, to, duration)
            .SetTarget(node);

    public static Tween DoLocalMoveX(this Node node, float to, float duration) =>
        node.Scene.Tweens.To(() => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, to, duration)
            .SetTarget(node);

    /// <summary>Moves the node's local position to <paramref name="to"/>; one tween drives both axes.</summary>
    public static Tween DoLocalMove(this Node node, Vector2 to, float duration)
    {
        Vector2 from = default;
        bool captured = false;
        return node.Scene.Tweens.To(() =>
        {
            from = node.LocalPosition;
            captured = true;
            return 0f;
        }, t =>
        {
            if (!captured) { from = node.LocalPosition; captured = true; }
            node.LocalPosition = Vector2.Lerp(from, to, t);
        }, 1f, duration).SetTarget(node);
    }

    public static Tween DoScale(this Node node, float to, float duration) =>
        node.Scene.Tweens.To(() => node.LocalScale, v => node.LocalScale = v, to, duration).SetTarget(node);

    public static Tween DoFade(this ControlGroup group, float to, float duration) =>
        group.Scene.Tweens.To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group.Node);

    public static Tween DoFade(this Image image, float to, float duration) =>
        image.Scene.Tweens.To(() => image.Color.A, v => image.Color = image.Color with { A = v }, to, duration)
            .SetTarget(image.Node);

    public static Tween DoColor(this Image image, Color to, float duration)
    {
        Color from = image.Color;
        return image.Scene.Tweens.To(() =>
        {
            from = image.Color;
            return 0f;
        }, t => image.Color = Color.Lerp(from, to, t), 1f, duration).SetTarget(image.Node);
    }
}
