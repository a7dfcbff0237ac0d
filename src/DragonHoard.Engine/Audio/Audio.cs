namespace DragonHoard.Engine;

/// <summary>A loaded sound: its path and encoded bytes; the host decodes it.</summary>
public sealed class SoundClip
{
    public SoundClip(string path, string filePath, byte[] bytes)
    {
        Path = path;
        FilePath = filePath;
        Bytes = bytes;
    }

    public string Path { get; }
    public string FilePath { get; }
    public byte[] Bytes { get; }

    /// <summary>Host-side decoded sound, set by the audio device on first use.</summary>
    public object? DeviceData { get; set; }

    public string Name => System.IO.Path.GetFileName(Path);
}

/// <summary>Plays one sound at a time at a volume from 0.0 to 1.0.</summary>
public interface ISoundPlayer
{
    SoundClip? Clip { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
}

public interface IAudioDevice
{
    ISoundPlayer CreatePlayer();

    /// <summary>Called once per frame so streaming players can refill their buffers.</summary>
    void Update();
}

/// <summary>Silent device that remembers what it was asked to play.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    public List<RecordingSoundPlayer> Players { get; } = new();

    public ISoundPlayer CreatePlayer()
    {
        var p = new RecordingSoundPlayer();
        Players.Add(p);
        return p;
    }

    public void Update() { }
}

public sealed class RecordingSoundPlayer : ISoundPlayer
{
    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Names of the clips started, in order.</summary>
    public List<string> Played { get; } = new();

    public void Play()
    {
        IsPlaying = Clip != null;
        if (Clip != null) Played.Add(Clip.Name);
    }

    public void Stop() => IsPlaying = false;
}
