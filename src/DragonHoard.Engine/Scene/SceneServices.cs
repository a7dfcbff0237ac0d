namespace DragonHoard.Engine;

/// <summary>The outside world as the scene sees it; hosts fill it in.</summary>
public sealed class SceneServices
{
    public required Log Log { get; init; }
    public required IRandomSource Random { get; init; }

    /// <summary>The seed <see cref="Random"/> started from; the first game of a run plays it.</summary>
    public ulong Seed { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required AssetManager Assets { get; init; }
    public IAudioDevice Audio { get; init; } = new HeadlessAudioDevice();
    public IPlatform Platform { get; init; } = new HeadlessPlatform();
    public IClock Clock { get; init; } = new FixedClock();
}
