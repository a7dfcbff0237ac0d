/*
 * Turns a clip's bytes into raylib handles lazily: the Sound and Music getters each decode on
 * first read, keep the handle, and remember a failure so that it is logged once and not retried.
 * The two forms are independent, so a clip may hold either or both. The object owns the handles
 * and the unmanaged copy behind the stream, and Dispose releases them.
 */
using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>A clip decoded for the sound card, as a whole sound and/or as a stream, made on first use.</summary>
internal sealed unsafe class DecodedClip : IDisposable
{
    private readonly SoundClip _clip;
    private readonly Log _log;
    private Sound? _sound;
    private Music? _music;
    /// <summary>
    /// Unmanaged copy of the clip's bytes, non-null only while a loaded stream depends on it or a
    /// load is under way.
    /// </summary>
    private byte* _streamBytes;
    private bool _soundFailed;
    private bool _musicFailed;

    public DecodedClip(SoundClip clip, Log log)
    {
        _clip = clip;
        _log = log;
        // A header the library would trust blindly (4 GB claimed, 64 bytes there) never reaches it.
        if (FileType == ".wav" && WavInfo.Check(clip.Bytes) is { } fault)
        {
            // Setting both flags makes the getters return null before they reach the library.
            _soundFailed = _musicFailed = true;
            _log.Error($"sound {_clip.Path} is not a usable WAV file ({fault}); it stays silent");
        }
    }

    /// <summary>
    /// The library picks its decoder by this extension, lower-cased here: "Theme.OGG" gives ".ogg",
    /// and a path without an extension counts as ".wav".
    /// </summary>
    private string FileType => Path.GetExtension(_clip.FilePath) is { Length: > 0 } e ? e.ToLowerInvariant() : ".wav";

    public Sound? Sound
    {
        get
        {
            if (_sound != null || _soundFailed) return _sound;
            var wave = Raylib.LoadWaveFromMemory(FileType, _clip.Bytes);
            if (Raylib.IsWaveValid(wave))
            {
                var s = Raylib.LoadSoundFromWave(wave);
                // The sound holds its own copy of the samples, so the wave can go whether or not
                // the sound proves valid.
                Raylib.UnloadWave(wave);
                if (Raylib.IsSoundValid(s)) return _sound = s;
            }
            _soundFailed = true;
            _log.Error($"sound {_clip.Path} cannot be decoded; it stays silent");
            return null;
        }
    }

    public Music? Music
    {
        get
        {
            if (_music != null || _musicFailed) return _music;
            // The stream reads from this memory while it plays, so it lives outside the managed heap.
            _streamBytes = (byte*)NativeMemory.Alloc((nuint)_clip.Bytes.Length);
            _clip.Bytes.CopyTo(new Span<byte>(_streamBytes, _clip.Bytes.Length));
            var type = Marshal.StringToCoTaskMemUTF8(FileType);
            try
            {
                var m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _streamBytes, _clip.Bytes.Length);
                if (Raylib.IsMusicValid(m))
                {
                    m.Looping = true;
                    return _music = m;
                }
            }
            finally
            {
                Marshal.FreeCoTaskMem(type);
            }
            // No stream took the copy, so it is freed here; clearing the pointer keeps Dispose
            // from freeing it again.
            NativeMemory.Free(_streamBytes);
            _streamBytes = null;
            _musicFailed = true;
            _log.Error($"music {_clip.Path} cannot be streamed; it stays silent");
            return null;
        }
    }

    public void Dispose()
    {
        if (_sound is { } s) Raylib.UnloadSound(s);
        // The stream must be unloaded before its memory is freed on the next line, because it
        // reads from there.
        if (_music is { } m) Raylib.UnloadMusicStream(m);
        if (_streamBytes != null) NativeMemory.Free(_streamBytes);
        _sound = null;
        _music = null;
        _streamBytes = null;
    }
}
