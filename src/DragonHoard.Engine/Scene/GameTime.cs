namespace DragonHoard.Engine;

/// <summary>Frame time and game time, supplied by the host each frame.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the scene started.</summary>
    public double Time { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Frames per second the host should aim for; the game sets it, the host reads it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// How fast the game's play animations run (the tweens marked to follow it, and the routines
    /// that read <see cref="PlayDeltaTime"/>); other animations keep the normal pace.
    /// </summary>
    public float PlaySpeed
    {
        get => _playSpeed;
        set => _playSpeed = value > 0 && !float.IsNaN(value) ? value : 1f;
    }

    private float _playSpeed = 1f;

    /// <summary>True from <see cref="FinishPlay"/> to the end of the next frame step.</summary>
    public bool FinishingPlay { get; private set; }

    /// <summary>
    /// Seconds of play time in this frame: the frame time at the play speed, infinite while play
    /// finishes, none while play is held.
    /// </summary>
    public float PlayDeltaTime => PlayHeld ? 0f : FinishingPlay ? float.PositiveInfinity : DeltaTime * _playSpeed;

    private int _playHolds;

    /// <summary>
    /// True while something asks the player a question over the play: its animations and the
    /// routines that read <see cref="PlayDeltaTime"/> stand still, other animations go on. A
    /// hold outweighs <see cref="FinishPlay"/>.
    /// </summary>
    public bool PlayHeld => _playHolds > 0;

    /// <summary>Stops play until the matching <see cref="ReleasePlay"/>; holds nest.</summary>
    public void HoldPlay() => _playHolds++;

    public void ReleasePlay()
    {
        if (_playHolds > 0) _playHolds--;
    }

    /// <summary>
    /// Completes every play animation in the next frame step, and the ones their completions
    /// start, as an infinite play speed would; the speed then returns to <see cref="PlaySpeed"/>.
    /// </summary>
    public void FinishPlay() => FinishingPlay = true;

    internal void EndFrame() => FinishingPlay = false;
}
