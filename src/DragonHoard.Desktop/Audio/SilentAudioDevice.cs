using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// Used when there is no sound card: nothing is heard, but a started sound counts as playing
/// for as long as it would have lasted (looping ones until stopped), so the game behaves the same.
/// </summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;

    /// <param name="clock">Seconds of game time; players measure their length against it.</param>
    public SilentAudioDevice(Func<double> clock) => _clock = clock;

    public ISoundPlayer CreatePlayer() => new SilentSoundPlayer(_clock);

    public void Update() { }
}

internal sealed class SilentSoundPlayer : ISoundPlayer
{
    private readonly Func<double> _clock;
    private SoundClip? _clip;
    private double _startedAt;
    private bool _started;

    public SilentSoundPlayer(Func<double> clock) => _clock = clock;

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (value != _clip) _started = false;
            _clip = value;
        }
    }

    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (!_started || _clip == null) return false;
            if (Loop) return true;
            var length = WavInfo.Duration(_clip.Bytes);
            // A clip of unknown length counts as playing until stopped.
            return length == null || _clock() - _startedAt < length.Value;
        }
    }

    public void Play()
    {
        _started = _clip != null;
        _startedAt = _clock();
    }

    public void Stop() => _started = false;
}
