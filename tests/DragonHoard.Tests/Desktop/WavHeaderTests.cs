using System.Buffers.Binary;
using DragonHoard.Desktop;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>A WAV header is checked against the bytes really there before the audio library sees it.</summary>
public sealed class WavHeaderTests
{
    private static byte[] Good() => DesktopAssetReadingTests.Wav(sampleRate: 8000, seconds: 0.01);

    // Offsets in the canonical file: RIFF size at 4, fmt size at 16, data size at 40, samples from 44.
    private static byte[] With(Action<byte[]> change)
    {
        var bytes = Good();
        change(bytes);
        return bytes;
    }

    private static void Put(byte[] b, int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);

    public static TheoryData<string, byte[]> BadHeaders => new()
    {
        { "data claims 4 GB, 64 bytes present", With(b => Put(b, 40, 0xFFFFFFF0)).AsSpan(0, 64 + 44).ToArray() },
        { "data claims one byte more than present", With(b => Put(b, 40, 81)) },
        { "RIFF claims more than the file", With(b => Put(b, 4, 0x7FFFFFFF)) },
        { "fmt claims more than the file", With(b => Put(b, 16, 0x10000000)) },
        { "fmt shorter than a format", With(b => Put(b, 16, 8)) },
        { "no data chunk", Good()[..36] },
        { "cut inside a chunk header", Good()[..40] },
        { "data before fmt", [.. "RIFF"u8, 28, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 4, 0, 0, 0, 1, 2, 3, 4, .. "fmt "u8, 0, 0, 0, 0] },
        { "not RIFF", [.. "RIFX"u8, .. Good()[4..]] },
        { "too short for a header", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void A_header_that_does_not_fit_the_file_is_refused_with_a_reason(string fault, byte[] wav)
    {
        Assert.False(string.IsNullOrEmpty(WavInfo.Check(wav)), fault);
    }

    public static TheoryData<string, byte[]> GoodFiles()
    {
        var data = new TheoryData<string, byte[]> { { "canonical", Good() }, { "trailing bytes after the data", [.. Good(), 9, 9, 9] } };
        // An odd-sized chunk before the data, padded to even as the format asks.
        var g = Good();
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        var padded = g[..36].Concat(list).Concat(g[36..]).ToArray();
        Put(padded, 4, (uint)(padded.Length - 8));
        data.Add("odd chunk with its pad byte", padded);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetManager.FindDefaultRoot(), "Sounds"), "*.wav").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file), File.ReadAllBytes(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void A_well_formed_file_passes(string name, byte[] wav)
    {
        Assert.True(WavInfo.Check(wav) == null, $"{name}: {WavInfo.Check(wav)}");
    }

    [Fact]
    public void A_refused_sound_stays_silent_with_one_log_line_and_never_reaches_the_library()
    {
        var log = new Log { Record = true };
        var claimed = With(b => Put(b, 40, 0xFFFFFFF0)).AsSpan(0, 64 + 44).ToArray();
        var clip = new SoundClip("Sounds/Broken", "/assets/Sounds/Broken.wav", claimed);
        using var device = new RaylibAudioDevice(log);
        var effect = device.CreatePlayer();
        var music = device.CreatePlayer();
        music.Loop = true;

        // No sound card is open here: anything handed to the library would fail loudly or crash.
        effect.Clip = clip;
        music.Clip = clip;
        effect.Play();
        effect.Play();
        music.Play();
        device.Update();

        Assert.False(effect.IsPlaying);
        Assert.False(music.IsPlaying);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Sounds/Broken", line.Text);
        // The refusal names the header's fault, which only the check knows (the library says nothing so precise).
        Assert.Contains(WavInfo.Check(claimed)!, line.Text);
    }
}
