/*
 * Runs the game for three frames on a new config folder and inspects the settings file left
 * behind. The same run is tried with the settings lock free and with the test itself holding it,
 * where the game must still exit cleanly but write no settings.
 */
using System.Text.Json;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>What a window run leaves in its settings folder.</summary>
public sealed class WindowSettingsTests
{
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_are_on_disk_at_exit_unless_another_instance_owns_the_folder(bool heldElsewhere)
    {
        DesktopProgram.RequireDisplay();
        var config = Path.Combine(Path.GetTempPath(), "dragonhoard-settings-" + Guid.NewGuid().ToString("N"));
        var settings = Path.Combine(config, JsonFileStore.FileName);
        // Taken before the run and held to the end of the method, so the game finds the lock in
        // use throughout.
        using var other = heldElsewhere ? FileLock.Acquire(settings + ".lock") : null;
        // Confirms the setup: without a held lock the second case would prove nothing.
        Assert.Equal(heldElsewhere ? FileLockState.Held : (FileLockState?)null, other?.State);

        // The game stores both volumes as it starts; the run ends a few frames later.
        var r = DesktopProgram.Run(["--frames", "3", "--fixed-step", "--config-dir", config]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("[error]", r.Stderr, StringComparison.Ordinal);
        if (heldElsewhere)
        {
            Assert.False(File.Exists(settings));
            Assert.Contains("in use by another instance", r.Stderr, StringComparison.Ordinal);
        }
        else
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
            Assert.Equal(1f, doc.RootElement.GetProperty("BcgVolumn").GetProperty("float").GetSingle());
            Assert.Equal(1f, doc.RootElement.GetProperty("EffectVolumn").GetProperty("float").GetSingle());
        }
        Directory.Delete(config, recursive: true);
    }
}
