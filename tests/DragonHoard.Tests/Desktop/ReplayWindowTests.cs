/*
 * Starts the real program with --replay, once on a game recorded here without a window and once on
 * a torn file. Both tests read only the exit code, the output and the folders left behind, and
 * need a display.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Desktop;

/// <summary>--replay FILE opens the window on a recorded game that plays itself.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_recorded_game_plays_in_the_window_and_leaves_no_save_or_run_file()
    {
        var game = new HeadlessGame(SimulationRunner.GameSeed(8, 0), new GreedyPolicy(), recordLog: false);
        game.PlayToEnd(3);
        var file = Path.Combine(_dir, "run.json");
        File.WriteAllBytes(file, RunFilesJson.Write(game.ToRunFile()!));
        // Only named, not created: if it exists after the run, the replay made it.
        var data = Path.Combine(_dir, "data");
        var config = Path.Combine(_dir, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), "{\"AgreeRule\":{\"int\":1}}");

        var result = DesktopProgram.Run(["--replay", file, "--frames", "600", "--fixed-step", "--config-dir", config, "--data-dir", data, "--debug"]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        // Shows that the replay got as far as an attack, not just that the window opened.
        Assert.Contains("screen: BattlePanel attacking", result.Stderr + result.Stdout);
        Assert.DoesNotContain("[error]", result.Stderr);
        Assert.False(Directory.Exists(data), "a replay wrote into the data folder");
    }

    [DisplayFact]
    public void A_file_that_is_no_recorded_game_is_refused_before_the_window_opens()
    {
        var file = Path.Combine(_dir, "torn.json");
        // The JSON stops before the seed's value, so it cannot be parsed.
        File.WriteAllText(file, "{\"format\":1,\"seed\":");

        var result = DesktopProgram.Run(["--replay", file, "--frames", "5"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot replay " + file, result.Stderr);
    }
}
