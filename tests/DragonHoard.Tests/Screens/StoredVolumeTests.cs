/*
 * Writes a volume into a store before the game starts and checks what the game makes of it. Each
 * case puts the same value under both volume keys, starts a run, and compares the players, the
 * store and the error log. It then clicks the settings rows to see that the steps count on from
 * the value that was kept. The log is counted again at the end, as the clicks must add no line.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>A stored volume is outside input: brought into 0..1 as it is read, once, with one log line.</summary>
public class StoredVolumeTests
{
    /// <summary>
    /// A full volume is five steps, so 0.6 is step 3: plus gives 4, minus gives 3 again. From 1,
    /// plus stays at 5 and minus gives 4. Finite values go to the nearer end, but NaN and both
    /// infinities become 1, even the negative one.
    /// </summary>
    public static TheoryData<string, float, float, string> StoredVolumes => new()
    {
        // stored, kept, then the row after one press of plus and one of minus on each
        { "float", 0.6f, 0.6f, "(   4   ) (   3   )" },
        { "float", 1f, 1f, "(   5   ) (   4   )" },
        { "float", 0f, 0f, "(   1   ) (   0   )" },
        { "float", 1e9f, 1f, "(   5   ) (   4   )" },
        { "float", -5f, 0f, "(   1   ) (   0   )" },
        { "float", 1.0000001f, 1f, "(   5   ) (   4   )" },
        { "float", float.NaN, 1f, "(   5   ) (   4   )" },
        { "float", float.PositiveInfinity, 1f, "(   5   ) (   4   )" },
        { "float", float.NegativeInfinity, 1f, "(   5   ) (   4   )" },
        { "int", 1_000_000_000, 1f, "(   5   ) (   4   )" },
        { "int", -3, 0f, "(   1   ) (   0   )" },
        { "int", 1, 1f, "(   5   ) (   4   )" },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void A_stored_volume_is_clamped_on_read_and_the_rows_keep_their_steps(string kind, float stored, float kept, string rows)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        foreach (var key in new[] { AudioManager.BcgVolumnKey, AudioManager.EffectVolumnKey })
        {
            // Stores a whole number under a key that is later read as a float, so the read has to
            // cope with both kinds.
            if (kind == "int") store.SetInt(key, (int)stored);
            else store.SetFloat(key, stored);
        }
        var run = new GameRun(store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Setting");

        var audio = AudioManager.instance;
        Assert.Equal((kept, kept), (audio.BGMPlayer.Volume, audio.ButtonSoundPlayer.Volume));
        // The store must hold the corrected value too, not just the players.
        Assert.Equal((kept, kept), (store.GetFloat(AudioManager.BcgVolumnKey), store.GetFloat(AudioManager.EffectVolumnKey)));
        // Written as a negated range because each comparison with NaN is false: NaN counts as
        // outside here, while testing for below 0 or above 1 would miss it.
        bool outside = !(stored >= 0f && stored <= 1f);
        var lines = run.Host.Errors.ToList();
        // One line for each of the two keys.
        Assert.Equal(outside ? 2 : 0, lines.Count);
        if (outside)
        {
            Assert.Contains(lines, l => l.Contains(AudioManager.BcgVolumnKey, StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains(AudioManager.EffectVolumnKey, StringComparison.Ordinal));
        }

        run.Click("Menu/Setting");
        run.StepUntilClickable("SettingPanel", "Box/Music/Plus");
        foreach (var row in new[] { "Music", "Effect" })
        {
            // From the top a plus changes nothing; from the bottom a minus changes nothing.
            run.Click($"Box/{row}/Plus");
            var afterPlus = run.Text("SettingPanel", $"Box/{row}/Num");
            run.Click($"Box/{row}/Minus");
            Assert.Equal(rows, afterPlus + " " + run.Text("SettingPanel", $"Box/{row}/Num"));
        }
        Assert.Equal(outside ? 2 : 0, run.Host.Errors.Count());
    }
}
