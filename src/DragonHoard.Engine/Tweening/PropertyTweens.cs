using System.Numerics;

namespace DragonHoard.Engine;

// The kinds of tween. The helpers' kinds read and write their property directly: one object per tween, no closures.

/// <summary>Any property, through a getter and a setter.</summary>
internal sealed class DelegateTween(Func<float> getter, Action<float> setter, float to, float duration) : Tween(to, duration)
{
    private protected override float Read() => getter();

    private protected override void Write(float value) => setter(value);
}

/// <summary>A plain value that only its update callback sees.</summary>
internal sealed class ValueTween : Tween
{
    private float _value;

    public ValueTween(float from, float to, float duration) : base(to, duration) => _value = from;

    private protected override float Read() => _value;

    private protected override void Write(float value) => _value = value;
}

internal sealed class LocalMoveXTween(Node node, float to, float duration) : Tween(to, duration)
{
    private protected override float Read() => node.LocalPosition.X;

    private protected override void Write(float value) => node.LocalPosition = node.LocalPosition with { X = value };
}

internal sealed class LocalMoveYTween(Node node, float to, float duration) : Tween(to, duration)
{
    private protected override float Read() => node.LocalPosition.Y;

    private protected override void Write(float value) => node.LocalPosition = node.LocalPosition with { Y = value };
}

/// <summary>Both axes at once: the tween runs 0 to 1 between the position at start and the target.</summary>
internal sealed class LocalMoveTween(Node node, Vector2 to, float duration) : Tween(1f, duration)
{
    private Vector2 _from;
    private bool _captured;

    private protected override float Read()
    {
        _from = node.LocalPosition;
        _captured = true;
        return 0f;
    }

    private protected override void Write(float value)
    {
        // A start value set with From skips the read: the position is taken at the first write.
        if (!_captured)
        {
            _from = node.LocalPosition;
            _captured = true;
        }
        node.LocalPosition = Vector2.Lerp(_from, to, value);
    }
}

internal sealed class ScaleTween(Node node, float to, float duration) : Tween(to, duration)
{
    private protected override float Read() => node.LocalScale;

    private protected override void Write(float value) => node.LocalScale = value;
}

internal sealed class GroupFadeTween(ControlGroup group, float to, float duration) : Tween(to, duration)
{
    private protected override float Read() => group.Alpha;

    private protected override void Write(float value) => group.Alpha = value;
}

internal sealed class ImageFadeTween(Image image, float to, float duration) : Tween(to, duration)
{
    private protected override float Read() => image.Color.A;

    private protected override void Write(float value) => image.Color = image.Color with { A = value };
}

/// <summary>Runs 0 to 1 between the colour at start (or at creation, when From skips the read) and the target.</summary>
internal sealed class ImageColorTween(Image image, Color to, float duration) : Tween(1f, duration)
{
    private Color _from = image.Color;

    private protected override float Read()
    {
        _from = image.Color;
        return 0f;
    }

    private protected override void Write(float value) => image.Color = Color.Lerp(_from, to, value);
}
