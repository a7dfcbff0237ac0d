/*
 * Plays one clip at a time by asking the device for its decoded form and starting either the sound
 * or the stream. At most one of the two playing handles is set; volume changes, Stop and Refill
 * act through whichever it is. A started stream needs Refill, which the device calls from its
 * Update, or it runs dry.
 */
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>One voice: a looping clip plays as a stream, any other as a sound.</summary>
internal sealed class RaylibSoundPlayer : ISoundPlayer
{
    private readonly RaylibAudioDevice _device;
    private SoundClip? _clip;
    private float _volume = 1f;
    private Sound? _playingSound;
    private Music? _playingMusic;

    internal RaylibSoundPlayer(RaylibAudioDevice device) => _device = device;

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            // Assigning the same clip again leaves it playing; a different one stops the old
            // first.
            if (value == _clip) return;
            Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            // NaN and infinities become 0, other values are clamped, so 1.5 gives 1.
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (_playingSound is { } s) Raylib.SetSoundVolume(s, _volume);
            if (_playingMusic is { } m) Raylib.SetMusicVolume(m, _volume);
        }
    }

    /// <summary>
    /// Read when Play starts, so a later change takes effect at the next Play.
    /// </summary>
    public bool Loop { get; set; }

    public bool IsPlaying =>
        (_playingSound is { } s && Raylib.IsSoundPlaying(s)) || (_playingMusic is { } m && Raylib.IsMusicStreamPlaying(m));

    public void Play()
    {
        Stop();
        if (_clip == null) return;
        var decoded = _device.Decode(_clip);
        if (Loop)
        {
            // A clip that failed to decode leaves the player stopped, without an exception.
            if (decoded.Music is not { } m) return;
            Raylib.SetMusicVolume(m, _volume);
            Raylib.PlayMusicStream(m);
            _playingMusic = m;
        }
        else
        {
            if (decoded.Sound is not { } s) return;
            Raylib.SetSoundVolume(s, _volume);
            Raylib.PlaySound(s);
            _playingSound = s;
        }
    }

    public void Stop()
    {
        if (_playingSound is { } s) Raylib.StopSound(s);
        if (_playingMusic is { } m) Raylib.StopMusicStream(m);
        _playingSound = null;
        _playingMusic = null;
    }

    internal void Refill()
    {
        if (_playingMusic is { } m) Raylib.UpdateMusicStream(m);
    }
}
