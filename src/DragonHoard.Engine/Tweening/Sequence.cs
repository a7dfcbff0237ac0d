/*
 * Plays steps in order, a step being a group of tweens, a callback or a wait. The building methods
 * append to two growing arrays and take each tween from its manager, so the sequence alone drives
 * it. Advance walks on from the current step, handing the time one step leaves over to the next,
 * and returns -1 while a step still runs.
 */
namespace DragonHoard.Engine;

/// <summary>Steps of tweens played one after another; joined tweens play together with their step.</summary>
public sealed class Sequence : TweenBase
{
    // A step's tweens are _tweens[First .. First + Count): only the last step takes joins, so they stay in one run.
    private struct Step
    {
        public int First;
        public int Count;
        public Action? Callback;
        public float Interval;
        public float IntervalElapsed;
    }

    private const int FirstCapacity = 2;
    private TweenBase[] _tweens = [];
    private int _tweenCount;
    private Step[] _steps = [];
    private int _stepCount;
    private int _current;

    internal Sequence() { }

    public Sequence Append(TweenBase tween)
    {
        Adopt(tween);
        // The step is added before its tween, because AddTween counts the tween into the last
        // step.
        AddStep(new Step { First = _tweenCount });
        AddTween(tween);
        return this;
    }

    public Sequence Join(TweenBase tween)
    {
        if (_stepCount == 0) return Append(tween);
        Adopt(tween);
        AddTween(tween);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        AddStep(new Step { First = _tweenCount, Callback = callback });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        AddStep(new Step { First = _tweenCount, Interval = seconds });
        return this;
    }

    private void Adopt(TweenBase tween)
    {
        // A tween inside a sequence is driven by the sequence, not by the manager.
        tween.Manager?.Remove(tween);
        // A manager partway through its snapshot skips a tween it no longer owns, so this one is
        // not advanced twice in a frame.
        tween.Manager = null;
    }

    private void AddStep(Step step)
    {
        if (_stepCount == _steps.Length) Array.Resize(ref _steps, Math.Max(FirstCapacity, _stepCount * 2));
        _steps[_stepCount++] = step;
    }

    /// <summary>Adds the tween to the last step.</summary>
    private void AddTween(TweenBase tween)
    {
        if (_tweenCount == _tweens.Length) Array.Resize(ref _tweens, Math.Max(FirstCapacity, _tweenCount * 2));
        _tweens[_tweenCount++] = tween;
        _steps[_stepCount - 1].Count++;
    }

    /// <summary>
    /// A match on one child is enough, so KillTarget on that child's target stops the whole
    /// sequence.
    /// </summary>
    internal override bool HasTarget(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        for (int i = 0; i < _tweenCount; i++)
            if (_tweens[i].HasTarget(target)) return true;
        return false;
    }

    internal override float Advance(float dt)
    {
        while (_current < _stepCount)
        {
            ref var step = ref _steps[_current];
            float left;
            if (step.Callback != null)
            {
                // Moves on first, so a callback that completes this sequence through Kill does not
                // run itself again. Callbacks use up no time.
                _current++;
                step.Callback();
                continue;
            }
            if (step.Count == 0)
            {
                step.IntervalElapsed += dt;
                if (step.IntervalElapsed < step.Interval) return -1;
                // With 0.4 of a 0.5 second wait elapsed, a dt of 0.25 leaves 0.15 for the next
                // step.
                left = float.IsPositiveInfinity(dt) ? dt : step.IntervalElapsed - step.Interval;
            }
            else
            {
                // The smallest remainder wins, as the step lasts as long as its longest tween:
                // with dt 0.5, durations 0.2 and 0.3 leave 0.2.
                left = float.PositiveInfinity;
                bool running = false;
                for (int i = step.First, end = step.First + step.Count; i < end; i++)
                {
                    var t = _tweens[i];
                    if (!t.IsActive) continue;
                    float rest = t.Advance(dt);
                    if (!t.IsActive) continue; // killed by its own update callback
                    if (rest < 0) { running = true; continue; }
                    left = Math.Min(left, rest);
                    t.Finish();
                }
                if (running) return -1;
                // Still infinite here means no tween finished in this call, as when all were
                // killed; passing that on would complete the later steps at once.
                if (float.IsPositiveInfinity(left) && !float.IsPositiveInfinity(dt)) left = 0;
            }
            _current++;
            dt = left;
        }
        return dt;
    }
}
