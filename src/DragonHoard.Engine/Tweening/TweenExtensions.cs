using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>Move, scale, fade and colour helpers on nodes and components.</summary>
public static class TweenExtensions
{
    public static Tween DoLocalMoveY(this Node node, float to, float duration) =>
        node.Scene.Tweens.Add(new LocalMoveYTween(node, to, duration)).SetTarget(node);

    public static Tween DoLocalMoveX(this Node node, float to, float duration) =>
        node.Scene.Tweens.Add(new LocalMoveXTween(node, to, duration)).SetTarget(node);

    /// <summary>Moves the node's local position to <paramref name="to"/>; one tween drives both axes.</summary>
    public static Tween DoLocalMove(this Node node, Vector2 to, float duration) =>
        node.Scene.Tweens.Add(new LocalMoveTween(node, to, duration)).SetTarget(node);

    public static Tween DoScale(this Node node, float to, float duration) =>
        node.Scene.Tweens.Add(new ScaleTween(node, to, duration)).SetTarget(node);

    public static Tween DoFade(this ControlGroup group, float to, float duration) =>
        group.Scene.Tweens.Add(new GroupFadeTween(group, to, duration)).SetTarget(group.Node);

    public static Tween DoFade(this Image image, float to, float duration) =>
        image.Scene.Tweens.Add(new ImageFadeTween(image, to, duration)).SetTarget(image.Node);

    public static Tween DoColor(this Image image, Color to, float duration) =>
        image.Scene.Tweens.Add(new ImageColorTween(image, to, duration)).SetTarget(image.Node);

    /// <summary>Makes the tween or sequence follow the scene's play speed (a sequence carries its steps along).</summary>
    public static T AtPlaySpeed<T>(this T tween) where T : TweenBase
    {
        tween.FollowsPlaySpeed = true;
        return tween;
    }
}
