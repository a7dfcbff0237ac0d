namespace DragonHoard.Engine;

/// <summary>
/// Advances every running tween once per frame. <see cref="TimeScale"/> speeds everything up;
/// an infinite scale completes each tween, and the chains started by their completions, at once.
/// Tweens that follow the play speed run at <see cref="GameTime.PlaySpeed"/> on top of it, and an
/// infinite play speed (or <see cref="GameTime.FinishPlay"/>) completes their chains the same way.
/// </summary>
public sealed class TweenManager
{
    private const int MaxChainRounds = 100_000;
    private readonly Scene _scene;
    private readonly List<TweenBase> _active = new();
    private readonly List<TweenBase> _snapshot = new();

    internal TweenManager(Scene scene) => _scene = scene;

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Every tween completes as soon as it is advanced (infinite time scale): an animation that only
    /// leads to its end state may set that state and go on at once, without making its tweens.
    /// </summary>
    public bool Instant => float.IsPositiveInfinity(TimeScale);

    public int ActiveCount => _active.Count;

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new DelegateTween(getter, setter, to, duration));

    /// <summary>A tween of a plain value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onUpdate) =>
        Add(new ValueTween(from, to, duration)).From(from).OnUpdate(onUpdate);

    public Sequence Sequence() => Add(new Sequence());

    internal T Add<T>(T tween) where T : TweenBase
    {
        tween.Manager = this;
        _active.Add(tween);
        return tween;
    }

    internal void Remove(TweenBase tween) => _active.Remove(tween);

    /// <summary>Kills, without completing, every tween that animates <paramref name="target"/>.</summary>
    public void KillTarget(object target)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var t = _active[i];
            if (t.HasTarget(target)) t.Kill();
        }
    }

    internal void Advance(float deltaTime)
    {
        // Most frames of a resting game have nothing to advance.
        if (_active.Count == 0) return;
        float dt = deltaTime * TimeScale;
        bool instant = float.IsPositiveInfinity(dt) || float.IsPositiveInfinity(TimeScale);
        if (instant) dt = float.PositiveInfinity;
        float playDt = instant ? dt : dt * _scene.Time.PlaySpeed;
        if (_scene.Time.FinishingPlay || float.IsPositiveInfinity(playDt)) playDt = float.PositiveInfinity;
        bool playHeld = _scene.Time.PlayHeld;
        if (playHeld) playDt = 0f;
        bool instantPlay = float.IsPositiveInfinity(playDt);
        for (int round = 0; round < MaxChainRounds; round++)
        {
            if (_active.Count == 0) return;
            // A frame with a single tween (the common case) needs no copy to walk.
            if (_active.Count == 1) AdvanceOne(_active[0], round, instant, dt, playDt);
            else
            {
                _snapshot.Clear();
                _snapshot.AddRange(_active);
                foreach (var t in _snapshot) AdvanceOne(t, round, instant, dt, playDt);
            }
            // At normal speed new tweens wait for the next frame; at infinite speed the chain runs on,
            // as long as something is left that this frame moves.
            if (!instant && !(instantPlay && AnyFollowsPlaySpeed())) return;
            if (playHeld && !AnyKeepsPace()) return;
        }
        _scene.Log.Error("tween chain did not settle");
    }

    /// <summary>One tween's turn in a round of the frame: advanced, and finished once it is done.</summary>
    private void AdvanceOne(TweenBase t, int round, bool instant, float dt, float playDt)
    {
        if (!t.IsActive || t.Manager != this) return;
        if (t.FollowsPlaySpeed && _scene.Time.PlayHeld) return;
        // Past the first round only the chain of finished play animations runs on; the rest
        // already had this frame.
        if (round > 0 && !instant && !t.FollowsPlaySpeed) return;
        float rest;
        try
        {
            rest = t.Advance(t.FollowsPlaySpeed ? playDt : dt);
        }
        catch (Exception e) when (!_scene.PropagateExceptions)
        {
            _scene.Log.Error($"tween failed: {e.GetType().Name}: {e.Message}");
            t.Kill();
            return;
        }
        // A tween killed by its own update callback is stopped, not completed.
        if (rest < 0 || !t.IsActive) return;
        _active.Remove(t);
        t.Manager = null;
        try
        {
            t.Finish();
        }
        catch (Exception e) when (!_scene.PropagateExceptions)
        {
            _scene.Log.Error($"tween completion failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private bool AnyKeepsPace()
    {
        foreach (var t in _active)
            if (!t.FollowsPlaySpeed && t.IsActive) return true;
        return false;
    }

    private bool AnyFollowsPlaySpeed()
    {
        foreach (var t in _active)
            if (t.FollowsPlaySpeed && t.IsActive) return true;
        return false;
    }
}
