using System.Runtime;
using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// The runtime's multi-core compilation for the window's start: each start records which methods
/// it compiled, and the next one compiles them again on another core from the first line of Main,
/// so the main thread finds most of its start-up code ready instead of compiling it in turn. The
/// profile is a cache in the player's cache folder: missing, stale or unwritable, the game starts
/// as it would without it. The single-file release is precompiled and records nothing the next
/// start could use (only the file's header), so its build turns the profile off with
/// <see cref="Switch"/>.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "window-start.jitprofile";

    // Each run rewrites the profile with what it compiled: these runs open no window and would leave
    // a profile the next window start cannot use.
    private static readonly string[] NoWindow = ["simulate", "--help", "-h", "--version"];

    /// <summary>The runtime setting that turns the profile off (false), written by the release build.</summary>
    public const string Switch = "DragonHoard.StartupJitProfile";

    /// <summary>True when the command line opens the window (the profile is only for that).</summary>
    public static bool OpensWindow(IReadOnlyList<string> args) => !args.Any(a => NoWindow.Contains(a, StringComparer.Ordinal));

    /// <summary>True when this start records and replays the profile: a window start of a build that keeps it on.</summary>
    public static bool Wanted(IReadOnlyList<string> args, bool? switchSetting) => switchSetting != false && OpensWindow(args);

    /// <summary>Starts the profile for a window start; anything in the way only means no profile.</summary>
    public static void Start(IReadOnlyList<string> args)
    {
        if (!Wanted(args, AppContext.TryGetSwitch(Switch, out bool on) ? on : null)) return;
        StartInCache(FileName);
    }

    /// <summary>Records and replays the profile <paramref name="fileName"/> in the cache folder.</summary>
    internal static void StartInCache(string fileName)
    {
        try
        {
            var folder = UserFolder.Cache();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Everything runs as well without it, only the first work is compiled a little later.
        }
    }
}
