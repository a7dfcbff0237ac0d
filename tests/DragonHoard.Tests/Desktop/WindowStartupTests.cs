/*
 * Starts the window run on asset folders that are empty or have one thing broken, and checks that
 * it ends with exit code 2 and a readable reason instead of a stack trace. The first test also
 * looks at the fault screen and the log file. The second takes a fault name from BrokenAssets,
 * applies that damage to a copy of the shipped assets and looks for the paired text on stderr.
 */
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
        // The folder exists but is empty, so the run fails on the files it lacks and not on a bad
        // --assets path.
        Directory.CreateDirectory(Path.Combine(dir, "assets"));
        var shot = Path.Combine(dir, "fault.png");
        var r = DesktopProgram.Run(["--frames", "30", "--fixed-step", "--assets", Path.Combine(dir, "assets"),
            "--config-dir", Path.Combine(dir, "config"), "--screenshot", shot]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("start-up failed", r.Stderr, StringComparison.Ordinal);
        // Without the font the text falls back to the built-in one, said once.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("no font file", StringComparison.Ordinal));
        // .NET stack trace lines begin this way, so their absence means the player sees a message
        // and not a trace.
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        // Something is on the screen for the player: not a blank picture.
        var img = PngImage.Load(shot);
        var first = img[0, 0];
        bool varied = false;
        // Samples every second pixel both ways against the top-left one and stops at the first
        // that differs.
        for (int y = 0; y < img.Height && !varied; y += 2)
            for (int x = 0; x < img.Width && !varied; x += 2)
                varied = img[x, y] != first;
        Assert.True(varied, "the fault screen is blank");
        var log = File.ReadAllText(Path.Combine(dir, "config", "dragonhoard.log"));
        Assert.Contains("start-up failed", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first string picks the damage in the test's switch and the second must appear in the
    /// error output, so a renamed fault must change in both places.
    /// </summary>
    public static TheoryData<string, string> BrokenAssets => new()
    {
        { "no font file", "no font file" },
        { "font of noise", "is unreadable" },
        { "font cut short", "Fonts/NotoSansSC-Game.otf" },
        { "layout key given twice", "Duplicate property 'name'" },
        { "sprite name given twice", "Duplicate property '101'" },
        { "atlas picture cut short", "ItemAtlas.png is truncated" },
        { "atlas picture outside the assets", "../../../../etc/passwd" },
        { "empty item table", "the item table holds no item" },
    };

    [DisplayTheory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_shows_the_fault_and_ends_with_exit_code_2(string fault, string detail)
    {
        DesktopProgram.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-broken-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(dir, "assets");
        // The damage is done to a private copy, which leaves the shipped assets intact for other
        // tests.
        ShippedAssets.CopyTo(assets);
        string font = Path.Combine(assets, "Fonts", "NotoSansSC-Game.otf");
        string atlas = Path.Combine(assets, "Atlas", "ItemAtlas.json");
        string picture = Path.Combine(assets, "Atlas", "ItemAtlas.png");
        switch (fault)
        {
            case "no font file": File.Delete(font); break;
            case "font of noise": File.WriteAllBytes(font, new byte[4096]); break;
            // Enough is left for the file to look like a font at its start, while the data behind
            // it is gone.
            case "font cut short": File.WriteAllBytes(font, File.ReadAllBytes(font)[..2000]); break;
            case "layout key given twice": File.WriteAllText(Path.Combine(assets, "Prefabs", "SettingPanel.json"), "{\"name\": \"SettingPanel\", \"name\": \"SettingPanel\"}"); break;
            // Turns the entry for 102 into a second 101. This relies on the shipped atlas holding
            // both keys written just so; otherwise the text stays unchanged and the expected fault
            // does not occur.
            case "sprite name given twice": File.WriteAllText(atlas, File.ReadAllText(atlas).Replace("\"102\":", "\"101\":", StringComparison.Ordinal)); break;
            case "atlas picture cut short": File.WriteAllBytes(picture, File.ReadAllBytes(picture)[..2000]); break;
            case "atlas picture outside the assets": File.WriteAllText(atlas, File.ReadAllText(atlas).Replace("\"ItemAtlas.png\"", "\"../../../../etc/passwd\"", StringComparison.Ordinal)); break;
            // Serves the empty item table, and would also catch a new fault name that was given no
            // case of its own.
            default: File.WriteAllText(Path.Combine(assets, "Tables", "items.txt"), ""); break;
        }

        var r = DesktopProgram.Run(["--frames", "60", "--fixed-step", "--assets", assets, "--config-dir", Path.Combine(dir, "config")]);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("start-up failed", r.Stderr, StringComparison.Ordinal);
        Assert.Contains(detail, r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }
}
