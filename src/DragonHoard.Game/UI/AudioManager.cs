/*
 * Plays music on one looping player and effects on another, and keeps a volume for each in the
 * scene's store. Awake creates both players, which the volume and play methods all rely on; Start
 * then applies the stored volumes. Clips come by name from the asset loader's sounds.
 */
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Background music and effects, each on its own player, with the stored volumes.</summary>
public sealed class AudioManager : Component
{
    public const string BcgVolumnKey = "BcgVolumn";
    public const string EffectVolumnKey = "EffectVolumn";

    public ISoundPlayer BGMPlayer = null!;
    public ISoundPlayer ButtonSoundPlayer = null!;

    public static AudioManager instance => GameContext.Require(GameContext.Current.Audio);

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
        // Not a no-op: the setter passes the stored volume on to the player, which has not
        // received it yet.
        SetBcgVolumn(GetBcgVolumn());
        SetEffectVolumn(GetEffectVolumn());
    }

    public float GetBcgVolumn()
    {
        // Tests for the key rather than the value, so a stored 0 (muted) survives; only a missing
        // key becomes 1.
        if (!Scene.Store.HasKey(BcgVolumnKey)) SetBcgVolumn(1);
        return Scene.Store.GetFloat(BcgVolumnKey);
    }

    public void SetBcgVolumn(float percent)
    {
        BGMPlayer.Volume = percent;
        Scene.Store.SetFloat(BcgVolumnKey, percent);
    }

    public float GetEffectVolumn()
    {
        if (!Scene.Store.HasKey(EffectVolumnKey)) SetEffectVolumn(1);
        return Scene.Store.GetFloat(EffectVolumnKey);
    }

    public void SetEffectVolumn(float f)
    {
        ButtonSoundPlayer.Volume = f;
        Scene.Store.SetFloat(EffectVolumnKey, f);
    }

    public void PlayBGM()
    {
        BGMPlayer.Clip = Sound("MainBGM");
        BGMPlayer.Play();
    }

    public void ChangeBcg(string name)
    {
        // The lookup precedes Stop, so an unknown name is logged and the current music plays on.
        if (!AssetLoader.instance.sounds.TryGetValue(name, out var clip))
        {
            Scene.Log.Error(name + " dosen't exist");
            return;
        }
        BGMPlayer.Stop();
        BGMPlayer.Clip = clip;
        BGMPlayer.Play();
    }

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
    /// Gives null, not an exception, when there is no loader or the name is unknown.
    /// </summary>
    private SoundClip? Sound(string name) =>
        AssetLoader.HasInstance ? AssetLoader.instance.sounds.GetValueOrDefault(name) : null;
}
