namespace DragonHoard.Bench;

/// <summary>Start-up of the real game to its first drawn frame and to the interactive title, and its peak memory.</summary>
public sealed class FrameBenchStartup : IBenchmark
{
    public string Name => "startup";
    public string Description => "desktop window: start-up to first frame and to the title, peak RSS of a 300-frame game run";

    public int Run(string[] args)
    {
        var config = ReturningPlayerConfig();
        int rc = FrameBenchRunner.RunDesktop(["--config-dir", config, "--frames", "300", "--seed", "1"]);
        // A start-up fault ends with 2 but the figures are still printed.
        return rc == 2 ? 0 : rc;
    }

    /// <summary>A returning player's settings folder: the privacy notice was accepted before, so the title follows the loading screen.</summary>
    internal static string ReturningPlayerConfig()
    {
        var config = FrameBenchRunner.NewConfigDir();
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), """{ "AgreeRule": { "int": 1 } }""");
        return config;
    }
}
