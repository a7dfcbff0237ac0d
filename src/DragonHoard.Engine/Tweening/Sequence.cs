namespace DragonHoard.Engine;

/// <summary>Steps of tweens played one after another; joined tweens play together with their step.</summary>
public sealed class Sequence : TweenBase
{
    private sealed class Step
    {
        public readonly List<TweenBase> Tweens = new();
        public Action? Callback;
        public float Interval;
        public float IntervalElapsed;
    }

    private readonly List<Step> _steps = new();
    private int _current;

    internal Sequence() { }

    public Sequence Append(TweenBase tween)
    {
        Adopt(tween);
        var step = new Step();
        step.Tweens.Add(tween);
        _steps.Add(step);
        return this;
    }

    public Sequence Join(TweenBase tween)
    {
        if (_steps.Count == 0) return Append(tween);
        Adopt(tween);
        _steps[^1].Tweens.Add(tween);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _steps.Add(new Step { Callback = callback });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _steps.Add(new Step { Interval = seconds });
        return this;
    }

    private void Adopt(TweenBase tween)
    {
        // A tween inside a sequence is driven by the sequence, not by the manager.
        tween.Manager?.Remove(tween);
        tween.Manager = null;
    }

    internal override bool HasTarget(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        foreach (var s in _steps)
            foreach (var t in s.Tweens)
                if (t.HasTarget(target)) return true;
        return false;
    }

    internal override float Advance(float dt)
    {
        while (_current < _steps.Count)
        {
            var step = _steps[_current];
            float left;
            if (step.Callback != null)
            {
                _current++;
                step.Callback();
                continue;
            }
            if (step.Tweens.Count == 0)
            {
                step.IntervalElapsed += dt;
                if (step.IntervalElapsed < step.Interval) return -1;
                left = float.IsPositiveInfinity(dt) ? dt : step.IntervalElapsed - step.Interval;
            }
            else
            {
                left = float.PositiveInfinity;
                bool running = false;
                foreach (var t in step.Tweens)
                {
                    if (!t.IsActive) continue;
                    float rest = t.Advance(dt);
                    if (!t.IsActive) continue; // killed by its own update callback
                    if (rest < 0) { running = true; continue; }
                    left = Math.Min(left, rest);
                    t.Finish();
                }
                if (running) return -1;
                if (float.IsPositiveInfinity(left) && !float.IsPositiveInfinity(dt)) left = 0;
            }
            _current++;
            dt = left;
        }
        return dt;
    }
}
