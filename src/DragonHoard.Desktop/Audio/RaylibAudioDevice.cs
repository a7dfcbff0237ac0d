using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Plays sounds through the sound card: short clips as sounds, looping clips (the music) as
/// streams that <see cref="Update"/> refills every frame.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Log _log;
    private readonly List<RaylibSoundPlayer> _players = new();
    private readonly List<DecodedClip> _decoded = new();

    public RaylibAudioDevice(Log log) => _log = log;

    public ISoundPlayer CreatePlayer()
    {
        var p = new RaylibSoundPlayer(this);
        _players.Add(p);
        return p;
    }

    public void Update()
    {
        foreach (var p in _players) p.Refill();
    }

    internal DecodedClip Decode(SoundClip clip)
    {
        if (clip.DeviceData is DecodedClip d) return d;
        d = new DecodedClip(clip, _log);
        clip.DeviceData = d;
        _decoded.Add(d);
        return d;
    }

    public void Dispose()
    {
        foreach (var p in _players) p.Stop();
        foreach (var d in _decoded) d.Dispose();
        _decoded.Clear();
    }
}
