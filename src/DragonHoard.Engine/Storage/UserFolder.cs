namespace DragonHoard.Engine;

/// <summary>The system's convention for where a program keeps its user's files.</summary>
public enum FolderRule { Freedesktop, Windows, MacOS }

/// <summary>Which of the player's folders.</summary>
public enum FolderKind { Config, Data, Cache }

/// <summary>
/// The places the rules start from: the home, the freedesktop variables, and Windows' roaming and
/// local application-data folders. Null or empty when the system does not set them.
/// </summary>
public sealed record FolderBases(
    string UserProfile,
    string? XdgConfigHome = null,
    string? XdgDataHome = null,
    string? XdgCacheHome = null,
    string? AppData = null,
    string? LocalAppData = null);

/// <summary>
/// Where the game keeps the player's files: the freedesktop base directories on Linux,
/// %APPDATA%\DragonHoard (settings, log, saves) and %LOCALAPPDATA%\DragonHoard (what can be made
/// again) on Windows, ~/Library/Application Support/DragonHoard and ~/Library/Caches/DragonHoard on
/// macOS. An explicit folder from the command line wins everywhere.
/// </summary>
public static class UserFolder
{
    public const string AppName = "dragonhoard";

    /// <summary>The folder name on systems whose convention is the program's display name.</summary>
    public const string DisplayName = "DragonHoard";

    /// <summary>Settings and the log: --config-dir, else the platform's settings folder.</summary>
    public static string Config(string? overrideDir = null) => Resolve(FolderKind.Config, CurrentRule, overrideDir, CurrentBases());

    /// <summary>Saves and run history: --data-dir, else the platform's data folder.</summary>
    public static string Data(string? overrideDir = null) => Resolve(FolderKind.Data, CurrentRule, overrideDir, CurrentBases());

    /// <summary>What can be made again (the start-up's compile profile, the graphics library's copy).</summary>
    public static string Cache() => Resolve(FolderKind.Cache, CurrentRule, null, CurrentBases());

    public static FolderRule CurrentRule =>
        OperatingSystem.IsWindows() ? FolderRule.Windows : OperatingSystem.IsMacOS() ? FolderRule.MacOS : FolderRule.Freedesktop;

    /// <summary>The rule without touching the process environment.</summary>
    public static string Resolve(FolderKind kind, FolderRule rule, string? overrideDir, FolderBases bases)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        return rule switch
        {
            FolderRule.Windows => kind == FolderKind.Cache
                ? Path.Combine(OrDefault(bases.LocalAppData, bases.UserProfile, "AppData", "Local"), DisplayName)
                : Path.Combine(OrDefault(bases.AppData, bases.UserProfile, "AppData", "Roaming"), DisplayName),
            FolderRule.MacOS => kind == FolderKind.Cache
                ? Path.Combine(bases.UserProfile, "Library", "Caches", DisplayName)
                : Path.Combine(bases.UserProfile, "Library", "Application Support", DisplayName),
            _ => kind switch
            {
                FolderKind.Config => Resolve(null, bases.XdgConfigHome, bases.UserProfile, ".config"),
                FolderKind.Data => Resolve(null, bases.XdgDataHome, bases.UserProfile, Path.Combine(".local", "share")),
                _ => Resolve(null, bases.XdgCacheHome, bases.UserProfile, ".cache"),
            },
        };
    }

    /// <summary>The freedesktop rule for one variable without touching the process environment.</summary>
    public static string Resolve(string? overrideDir, string? xdgHome, string userProfile, string homeRelativeDefault)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        // A relative XDG variable is invalid and must be ignored.
        var baseDir = !string.IsNullOrEmpty(xdgHome) && Path.IsPathRooted(xdgHome)
            ? xdgHome
            : Path.Combine(userProfile, homeRelativeDefault);
        return Path.Combine(baseDir, AppName);
    }

    private static string OrDefault(string? folder, string userProfile, string first, string second) =>
        !string.IsNullOrEmpty(folder) ? folder : Path.Combine(userProfile, first, second);

    private static FolderBases CurrentBases() => new(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null,
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : null);
}
