/*
 * Checks the readers that take facts straight from file bytes, FontCodepoints for a font's
 * characters and WavInfo for a sound's length, and the silent audio device that depends on such
 * lengths. Shipped assets show that real files are accepted, while small byte arrays give exact or
 * broken input. Wav builds the sounds of known length that both the duration test and the player
 * test use.
 */
using DragonHoard.Desktop;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>What the desktop reads from shipped files by itself: the font's characters and sound lengths.</summary>
public sealed class DesktopAssetReadingTests
{
    private static string AssetsRoot => AssetManager.FindDefaultRoot();

    /// <summary>
    /// Ordinal order makes the choice the same on every machine when the folder holds several
    /// fonts.
    /// </summary>
    private static string FontFile =>
        Directory.EnumerateFiles(Path.Combine(AssetsRoot, "Fonts"), "*.otf").Order(StringComparer.Ordinal).First();

    [Fact]
    public void Font_character_map_holds_the_host_texts_and_latin_digits()
    {
        var cps = FontCodepoints.Read(File.ReadAllBytes(FontFile));
        Assert.True(cps.Length > 100, $"only {cps.Length} characters");
        // Sorting and removing duplicates must change nothing, so the characters have to come back
        // strictly ascending.
        Assert.Equal(cps.Order().Distinct(), cps);
        var drawn = DesktopHost.BuildFaultText + DesktopHost.WindowTitle + DemoLayout.CounterText(0) + "攻击0123456789ABCabc";
        var missing = drawn.Where(ch => !char.IsWhiteSpace(ch) && !cps.Contains(ch)).Distinct().ToArray();
        Assert.True(missing.Length == 0, "not in the font: " + new string(missing));
        Assert.DoesNotContain(0xFFFF, cps);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 1 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0x7F, 0, 0, 0 })]
    public void Malformed_font_is_reported_not_crashed_on(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => FontCodepoints.Read(bytes));

    [Fact]
    public void Wav_duration_comes_from_the_header()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetsRoot, "Sounds"), "*.wav"))
        {
            var d = WavInfo.Duration(File.ReadAllBytes(file));
            Assert.NotNull(d);
            Assert.InRange(d.Value, 0.01, 600);
        }
        // 0.5 s at 8000 Hz is 4000 one-byte samples, and 4000 bytes at 8000 bytes a second give
        // 0.5 again.
        Assert.Equal(0.5, WavInfo.Duration(Wav(sampleRate: 8000, seconds: 0.5))!.Value, 6);
        Assert.Null(WavInfo.Duration([1, 2, 3]));
        // Twenty bytes end just after the header of the fmt chunk, before the rate that a length
        // needs.
        Assert.Null(WavInfo.Duration(Wav(8000, 0.5)[..20]));
    }

    /// <summary>A mono 8-bit WAVE file of silence.</summary>
    internal static byte[] Wav(int sampleRate, double seconds)
    {
        int samples = (int)(sampleRate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, plus the samples.
        w.Write(36 + samples);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        // This second value is the byte rate, equal to the sample rate because a mono 8-bit sample
        // is one byte.
        w.Write(sampleRate);
        w.Write((short)1);
        w.Write((short)8);
        w.Write("data"u8);
        w.Write(samples);
        w.Write(new byte[samples]);
        return ms.ToArray();
    }

    [Fact]
    public void Silent_player_plays_for_the_clip_length_and_loops_until_stopped()
    {
        // The device reads this variable through the lambda, so the test moves time by assigning
        // to it and never waits.
        double now = 0;
        var device = new SilentAudioDevice(() => now);
        var p = device.CreatePlayer();
        Assert.False(p.IsPlaying);
        p.Play();
        // Without a clip, Play has nothing to start.
        Assert.False(p.IsPlaying);
        p.Clip = new SoundClip("Sounds/Click", "Click.wav", Wav(8000, 0.5));
        p.Play();
        Assert.True(p.IsPlaying);
        now = 0.4;
        Assert.True(p.IsPlaying);
        now = 0.6;
        Assert.False(p.IsPlaying);

        p.Loop = true;
        p.Play();
        now = 100;
        Assert.True(p.IsPlaying);
        p.Stop();
        Assert.False(p.IsPlaying);

        p.Play();
        // Loop is still on here, so it is the change of clip that ends the playing.
        p.Clip = new SoundClip("Sounds/Other", "Other.wav", Wav(8000, 1));
        Assert.False(p.IsPlaying);
    }
}
