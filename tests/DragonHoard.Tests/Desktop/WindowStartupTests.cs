using DragonHoard.Tests.TestSupport;
namespace DragonHoard.Tests.Desktop;

/// <summary>How the window run ends when the game cannot start.</summary>
public sealed class WindowStartupTests
{
    [DisplayFact]
    public void Missing_assets_show_the_fault_and_end_with_exit_code_2()
    {
        DesktopProgram.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-noassets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "assets"));
        var shot = Path.Combine(dir, "fault.png");
        var r = DesktopProgram.Run(["--frames", "30", "--fixed-step", "--assets", Path.Combine(dir, "assets"),
            "--config-dir", Path.Combine(dir, "config"), "--screenshot", shot]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("start-up failed", r.Stderr, StringComparison.Ordinal);
        // Without the font the text falls back to the built-in one, said once.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("no font file", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        // Something is on the screen for the player: not a blank picture.
        var img = PngImage.Load(shot);
        var first = img[0, 0];
        bool varied = false;
        for (int y = 0; y < img.Height && !varied; y += 2)
            for (int x = 0; x < img.Width && !varied; x += 2)
                varied = img[x, y] != first;
        Assert.True(varied, "the fault screen is blank");
        var log = File.ReadAllText(Path.Combine(dir, "config", "dragonhoard.log"));
        Assert.Contains("start-up failed", log, StringComparison.Ordinal);
    }
}
