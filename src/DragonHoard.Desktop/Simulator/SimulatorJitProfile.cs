
namespace DragonHoard.Desktop;

/// <summary>
/// The runtime's multi-core compilation for the simulator's own process: each run records which
/// methods it compiled, and the next one compiles them again on another core from the first line of
/// Main, while this thread reads the command line and the game's assets, so the games' threads find
/// most of their code ready instead of each waiting for it in turn. The profile is a cache of its
/// own beside the window's: missing, stale or unwritable, the games run as they would without it.
/// </summary>
internal static class SimulatorJitProfile
{
    public const string FileName = "simulator.jitprofile";

    /// <summary>True for a simulation in the simulator's own process, which the id of its starter marks.</summary>
    public static bool IsSimulatorProcess(IReadOnlyList<string> args) =>
        Environment.GetEnvironmentVariable(SimulatorProcess.ParentSetting) != null && args.Contains("simulate", StringComparer.Ordinal);

    /// <summary>Starts the profile when this is the simulator's own process; anything in the way only means no profile.</summary>
    public static void Start(IReadOnlyList<string> args)
    {
        if (IsSimulatorProcess(args)) StartupJitProfile.StartInCache(FileName);
    }
}
