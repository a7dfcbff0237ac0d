using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// After a skipped attack, keeps its result in view (the board with every site's CE, the
/// breakdown line, the dragon's health) for a moment before the round ends and the next offer
/// covers it. The moment follows the play speed, stands still while play is held, and another
/// skip ends it. What follows (a dragon's fall, the offer's slide) is skipped as the attack was.
/// An attack watched to its end needs no such moment; an instant game has none.
/// </summary>
public sealed class SkippedResultHold : Component
{
    /// <summary>Seconds at normal play speed.</summary>
    public const float Seconds = 0.6f;

    private Action? _then;
    private float _left;

    public bool Holding => _then != null;

    protected override void Awake() => PauseUpdates();

    /// <summary>Runs <paramref name="then"/> now, or after the moment when the attack was skipped.</summary>
    public void Hold(Action then)
    {
        var time = Scene.Time;
        if (!time.FinishingPlay || Scene.Tweens.Instant || _then != null)
        {
            then();
            return;
        }
        _then = then;
        _left = Seconds / time.PlaySpeed;
        ResumeUpdates();
    }

    protected override void Update()
    {
        if (_then == null)
        {
            PauseUpdates();
            return;
        }
        var time = Scene.Time;
        if (time.PlayHeld) return;
        // A skip asked during the moment cuts it short.
        if (!time.FinishingPlay)
        {
            _left -= time.DeltaTime * Scene.Tweens.TimeScale;
            if (_left > 0) return;
            time.FinishPlay();
        }
        Release();
    }

    /// <summary>Ends the moment now (the screen goes, or the game is left).</summary>
    public void Release()
    {
        var then = _then;
        _then = null;
        PauseUpdates();
        then?.Invoke();
    }
}
