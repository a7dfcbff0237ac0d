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
}
