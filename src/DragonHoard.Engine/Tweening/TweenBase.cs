namespace DragonHoard.Engine;

/// <summary>Common part of tweens and sequences: activity, target, completion.</summary>
public abstract class TweenBase
{
    private Action? _onComplete;

    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>The object the tween animates; destroying that node kills the tween.</summary>
    public object? Target { get; set; }

    internal TweenManager? Manager { get; set; }

    /// <summary>Runs at the scene's play speed (<see cref="GameTime.PlaySpeed"/>) instead of the normal pace.</summary>
    public bool FollowsPlaySpeed { get; set; }

    public TweenBase OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Advance(float.PositiveInfinity);
            Finish();
        }
        IsActive = false;
        Manager?.Remove(this);
    }

    /// <summary>Advances by dt seconds; returns the seconds left over once finished, or -1 while running.</summary>
    internal abstract float Advance(float dt);

    internal virtual bool HasTarget(object target) => ReferenceEquals(Target, target);

    internal void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        IsActive = false;
        _onComplete?.Invoke();
    }
}
