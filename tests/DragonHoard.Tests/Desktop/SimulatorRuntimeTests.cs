/*
 * Covers how the simulator's process is set up. One test passes a plain dictionary to
 * SimulatorRuntimeSettings.Apply and reads the variable back. The other runs the real program with
 * its own cache folder and looks there for a compile profile afterwards.
 */
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>The simulator's own process: optimised from its first call unless the build is precompiled (a user's own setting wins), and its compile profile.</summary>
public sealed class SimulatorRuntimeTests
{
    [Theory]
    [InlineData(false, null, "0")]
    [InlineData(false, "1", "1")]
    [InlineData(true, null, null)]
    [InlineData(true, "0", "0")]
    public void The_tiers_are_set_for_a_build_that_is_not_precompiled_unless_the_user_chose(bool precompiled, string? users, string? expected)
    {
        var environment = new Dictionary<string, string?>();
        if (users != null) environment["DOTNET_TieredCompilation"] = users;

        SimulatorRuntimeSettings.Apply(environment, precompiled);

        // An absent key reads as null, so the precompiled case without a user's value fails if
        // Apply writes any value.
        Assert.Equal(expected, environment.GetValueOrDefault("DOTNET_TieredCompilation"));
    }

    [Theory]
    [InlineData(true, "simulate", "--games", "2", "--seed", "1", "--threads", "2")]
    [InlineData(false, "simulate", "--games", "2", "--seed", "1", "--threads", "1")]
    public void Only_the_simulators_own_process_leaves_its_compile_profile(bool apart, params string[] args)
    {
        // The new GUID folder means a profile found later can only come from this run.
        var cache = Path.Combine(Path.GetTempPath(), "dragonhoard-sim-profile-tests", Guid.NewGuid().ToString("N"));

        var r = DesktopProgram.Run(args, new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var profile = new FileInfo(Path.Combine(cache, "dragonhoard", SimulatorJitProfile.FileName));
        // Exists is tested first because Length throws for a missing file.
        Assert.Equal(apart, profile.Exists && profile.Length > 0);
    }
}
