/*
 * Plays looping background music and short effects through two players, and keeps a volume for
 * each in the scene's store. Awake registers the component with its scene's context and creates
 * the players; Start then applies the stored volumes to them. Clips come by name from the asset
 * loader's sound table, so a sound can be found only once its load task has finished.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Background music and effects, each on its own player, with the stored volumes.</summary>
public sealed class AudioManager : Component
{
    public const string BcgVolumnKey = "BcgVolumn";
    public const string EffectVolumnKey = "EffectVolumn";

    /// <summary>
    /// Both players are null until Awake has run; the volume and play methods need them.
    /// </summary>
    public ISoundPlayer BGMPlayer = null!;
    public ISoundPlayer ButtonSoundPlayer = null!;

    public static AudioManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Audio ?? GameContext.NotCreated<AudioManager>();
    }

    /// <summary>
    /// False also after the component is destroyed or on a thread without a scene, where reading
    /// the instance would throw.
    /// </summary>
    public static bool HasInstance => GameContext.Find()?.Audio != null;

    protected override void Awake()
    {
        GameContext.Of(Scene).Register(this);
        BGMPlayer = Scene.Audio.CreatePlayer();
        BGMPlayer.Loop = true;
        ButtonSoundPlayer = Scene.Audio.CreatePlayer();
    }

    protected override void Start()
    {
        // A getter leaves the player untouched when the stored value is valid, so the result must
        // be set for the player to take it.
        SetBcgVolumn(GetBcgVolumn());
        SetEffectVolumn(GetEffectVolumn());
    }

    public float GetBcgVolumn() => Volume(BGMPlayer, BcgVolumnKey);

    public void SetBcgVolumn(float percent) => SetVolume(BGMPlayer, BcgVolumnKey, percent);

    public float GetEffectVolumn() => Volume(ButtonSoundPlayer, EffectVolumnKey);

    public void SetEffectVolumn(float f) => SetVolume(ButtonSoundPlayer, EffectVolumnKey, f);

    // A volume never set is full, and is stored as such the first time it is read. A stored value
    // comes from a file anyone may edit: outside 0..1 it is clamped (NaN or infinite: full) and
    // stored back, so it is logged once.
    private float Volume(ISoundPlayer player, string key)
    {
        if (!Scene.Store.HasKey(key)) SetVolume(player, key, 1);
        float stored = Scene.Store.GetFloat(key);
        // NaN fails both comparisons and falls through. For example, 1.7 becomes 1, -0.2 becomes 0
        // and NaN becomes 1.
        if (stored is >= 0f and <= 1f) return stored;
        float volume = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        Scene.Log.Error(string.Create(CultureInfo.InvariantCulture, $"stored volume \"{key}\" is {stored}, outside 0 to 1; using {volume}"));
        SetVolume(player, key, volume);
        return volume;
    }

    /// <summary>
    /// Changes player and store together, since the getters read only the store.
    /// </summary>
    private void SetVolume(ISoundPlayer player, string key, float percent)
    {
        player.Volume = percent;
        Scene.Store.SetFloat(key, percent);
    }

    public void PlayBGM()
    {
        BGMPlayer.Clip = Sound("MainBGM");
        BGMPlayer.Play();
    }

    public void ChangeBcg(string name)
    {
        // An unknown name is logged and leaves the current music as it is.
        if (!AssetLoader.instance.sounds.TryGetValue(name, out var clip))
        {
            Scene.Log.Error(name + " dosen't exist");
            return;
        }
        BGMPlayer.Stop();
        BGMPlayer.Clip = clip;
        BGMPlayer.Play();
    }

    /// <summary>
    /// Index 1 gives "BtnClick_1", the name the loader files that clip under.
    /// </summary>
    public void PlayButtonClickAudio(int index) => PlayEffect("BtnClick_" + index);

    public void PlayGainReward() => PlayEffect("GainReward");

    private void PlayEffect(string name)
    {
        // Effects share one player, so a new one cuts off the one still sounding.
        if (ButtonSoundPlayer.IsPlaying) ButtonSoundPlayer.Stop();
        ButtonSoundPlayer.Clip = Sound(name);
        ButtonSoundPlayer.Play();
    }

    /// <summary>
    /// Null while there is no loader or the name is not loaded; unlike ChangeBcg, this logs nothing
    /// and does not throw without a loader.
    /// </summary>
    private SoundClip? Sound(string name) =>
        AssetLoader.HasInstance ? AssetLoader.instance.sounds.GetValueOrDefault(name) : null;
}
