/*
 * Checks who may write the window start's compile profile and when it is used. Each program run
 * gets its own cache folder through XDG_CACHE_HOME, and ProfileIn gives the path where the profile
 * is then expected. Runs without a window must leave a planted file untouched, while window runs
 * must create one and replace a damaged one. The last test asks StartupJitProfile.Wanted directly,
 * without starting the program.
 */
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>The window start's compile profile: left by a window run, never replaced by a run that opens none.</summary>
public sealed class StartupJitProfileTests
{
    /// <summary>
    /// Only builds a path: a test that plants a file must create the folder itself.
    /// </summary>
    private static string NewCache() => Path.Combine(Path.GetTempPath(), "dragonhoard-jit-profile-tests", Guid.NewGuid().ToString("N"));

    private static string ProfileIn(string cache) => Path.Combine(cache, "dragonhoard", StartupJitProfile.FileName);

    [Theory]
    [InlineData("simulate", "--games", "2", "--seed", "1")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("simulate", "--help")]
    public void A_run_without_a_window_leaves_the_window_profile_as_it_was(params string[] args)
    {
        var cache = NewCache();
        var profile = ProfileIn(cache);
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        byte[] kept = [1, 2, 3, 4, 5, 6, 7, 8];
        File.WriteAllBytes(profile, kept);

        var r = DesktopProgram.Run(args, new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Equal(kept, File.ReadAllBytes(profile));
    }

    [DisplayFact]
    public void A_window_run_leaves_a_profile_in_the_cache_folder_and_the_next_start_reads_it()
    {
        var cache = NewCache();
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        string[] args = ["--frames", "20", "--fixed-step", "--seed", "1", "--config-dir", Path.Combine(cache, "config")];

        var first = DesktopProgram.Run(args, env);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stderr}");
        var profile = new FileInfo(ProfileIn(cache));
        Assert.True(profile.Exists && profile.Length > 0, "no compile profile after a window run");

        // A start that finds a damaged profile (cut short, or from another build) still starts, and leaves a whole one.
        long whole = profile.Length;
        // With 1001 bytes, whole / 2 is 500: the file is cut to 500 bytes and must end up longer
        // than that.
        File.WriteAllBytes(profile.FullName, File.ReadAllBytes(profile.FullName)[..(int)(whole / 2)]);
        var second = DesktopProgram.Run(args, env);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        // A new FileInfo is needed because the earlier one keeps the length it has already read.
        Assert.True(new FileInfo(profile.FullName).Length > whole / 2, "the damaged profile was not replaced");
    }

    /// <summary>
    /// A null switch means no setting: a plain start still wants the profile and simulate still
    /// does not, while false turns it off even for a window start.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "--frames", "3" }, true, true)]
    [InlineData(new[] { "--frames", "3" }, false, false)]
    [InlineData(new[] { "simulate", "--games", "2" }, null, false)]
    public void The_profile_runs_for_window_starts_of_builds_that_keep_it_on(string[] args, bool? switchSetting, bool wanted) =>
        Assert.Equal(wanted, StartupJitProfile.Wanted(args, switchSetting));
}
