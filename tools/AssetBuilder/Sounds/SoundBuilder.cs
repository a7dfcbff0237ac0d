/*
 * Looks up a sound's length, loop flag and notes by name, hands them to a Track and encodes its
 * samples as WAV bytes.
 */
namespace DragonHoard.AssetBuilder.Sounds;

/// <summary>Synthesises the game's four sounds as 22050 Hz mono 16-bit WAV files.</summary>
public static class SoundBuilder
{
    /// <summary>
    /// Keep these names in step with the switch in Build, which throws ArgumentException for a name
    /// it lacks.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["MainBGM", "BtnClick_1", "GainReward", "BattleBGM"];

    public static byte[] Build(string name)
    {
        var (seconds, loop, notes) = name switch
        {
            "MainBGM" => (8.0, true, Tunes.MainBgm()),
            "BattleBGM" => (8.0, true, Tunes.BattleBgm()),
            "BtnClick_1" => (0.05, false, Tunes.ButtonClick()),
            "GainReward" => (0.8, false, Tunes.RewardChime()),
            _ => throw new ArgumentException($"unknown sound {name}", nameof(name)),
        };
        var track = new Track(seconds, loop);
        track.AddAll(notes);
        return WavWriter.Encode(track.ToPcm(), Track.SampleRate);
    }
}
