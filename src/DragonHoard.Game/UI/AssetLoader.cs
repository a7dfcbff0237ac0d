using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Loads every asset of the game by path, one at a time, announcing the progress.</summary>
public sealed class AssetLoader : Component
{
    [ThreadStatic] private static AssetLoader? s_instance;

    public readonly Dictionary<string, SoundClip> sounds = new();
    public string Rules = "";

    public static AssetLoader instance => s_instance ?? throw new InvalidOperationException("AssetLoader is not created yet");

    public static bool HasInstance => s_instance != null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
