/*
 * Checks the format, length and loudness of the committed sounds, then what a listener would hear
 * as a click: the loop seam of the music and the last sample of the effects.
 */
namespace DragonHoard.Tests.Assets;

public class SoundAssetTests
{
    [Theory]
    [InlineData("MainBGM", 7.5, 8.5)]
    [InlineData("BattleBGM", 7.5, 8.5)]
    [InlineData("BtnClick_1", 0.01, 0.1)]
    [InlineData("GainReward", 0.2, 1.0)]
    public void Sound_is_22050_Hz_mono_16_bit_and_of_the_expected_length(string name, double minSeconds, double maxSeconds)
    {
        var wav = WavFile.Read(File.ReadAllBytes(RepoFiles.Path("assets", "Sounds", name + ".wav")));

        Assert.Equal((1, 22050, 16), (wav.Channels, wav.SampleRate, wav.BitsPerSample));
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        Assert.Contains(wav.Samples, s => Math.Abs((int)s) > 1000); // audible, not silence
        Assert.DoesNotContain(wav.Samples, s => s is short.MaxValue or short.MinValue); // never clipped
    }

    [Theory]
    [InlineData("MainBGM")]
    [InlineData("BattleBGM")]
    public void Music_stays_small_and_loops_without_a_click(string name)
    {
        string path = RepoFiles.Path("assets", "Sounds", name + ".wav");
        // At 44,100 bytes a second, the longest music allowed above, 8.5 seconds, takes about
        // 375,000 bytes and fits under this limit of 409,600.
        Assert.True(new FileInfo(path).Length < 400 * 1024, $"{name}.wav is too large");

        short[] s = WavFile.Read(File.ReadAllBytes(path)).Samples;
        // The jump from the last sample back to the first must look like any other step of the music.
        int[] steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        // The steps are sorted, so this is their 99th percentile: 176,400 samples give 176,399
        // steps and index 174,635. Using the maximum would let one loud jump excuse a bad seam.
        int typicalLargeStep = steps[steps.Length * 99 / 100];
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLargeStep, $"loop seam jumps {seam}, 99% of the music's steps are below {typicalLargeStep}");
    }

    [Theory]
    [InlineData("BtnClick_1")]
    [InlineData("GainReward")]
    public void Effect_fades_out_to_silence(string name)
    {
        short[] s = WavFile.Read(File.ReadAllBytes(RepoFiles.Path("assets", "Sounds", name + ".wav"))).Samples;
        // Widening to int matters, because Math.Abs on a short throws for -32768.
        Assert.True(Math.Abs((int)s[^1]) < 200, $"{name} ends with sample {s[^1]}, a click");
    }
}
