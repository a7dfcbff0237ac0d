namespace DragonHoard.Engine;

/// <summary>A float from its value at start to a target over a duration; each kind reads and writes its own property.</summary>
public abstract class Tween : TweenBase
{
    private readonly float _to;
    private Action<float>? _onUpdate;
    private float _from;
    private bool _started;

    private protected Tween(float to, float duration)
    {
        _to = to;
        Duration = Math.Max(0, duration);
    }

    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the start value instead of reading it when the tween starts.</summary>
    public Tween From(float from)
    {
        _from = from;
        _started = true;
        return this;
    }

    public Tween OnUpdate(Action<float> action)
    {
        _onUpdate += action;
        return this;
    }

    public Tween SetTarget(object target)
    {
        Target = target;
        return this;
    }

    /// <summary>The start value, read when the tween starts.</summary>
    private protected abstract float Read();

    private protected abstract void Write(float value);

    internal override float Advance(float dt)
    {
        if (!_started)
        {
            _from = Read();
            _started = true;
        }
        Elapsed += dt;
        float t = Duration <= 0 || float.IsPositiveInfinity(Elapsed) ? 1 : Math.Min(1, Elapsed / Duration);
        float value = t >= 1 ? _to : _from + (_to - _from) * Easing.Evaluate(Ease, t);
        Write(value);
        _onUpdate?.Invoke(value);
        if (t < 1) return -1;
        return float.IsPositiveInfinity(dt) ? float.PositiveInfinity : Math.Max(0, Elapsed - Duration);
    }
}
