namespace DragonHoard.Engine;

/// <summary>Where the game keeps the player's files, by the freedesktop base-directory rule.</summary>
public static class UserFolder
{
    public const string AppName = "dragonhoard";

    /// <summary>Settings: --config-dir, else $XDG_CONFIG_HOME/dragonhoard, else ~/.config/dragonhoard.</summary>
    public static string Config(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), UserProfile, ".config");

    /// <summary>Saves and run history: --data-dir, else $XDG_DATA_HOME/dragonhoard, else ~/.local/share/dragonhoard.</summary>
    public static string Data(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), UserProfile, Path.Combine(".local", "share"));

    /// <summary>What can be made again (the start-up's compile profile): $XDG_CACHE_HOME/dragonhoard, else ~/.cache/dragonhoard.</summary>
    public static string Cache() =>
        Resolve(null, Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), UserProfile, ".cache");

    /// <summary>The rule without touching the process environment.</summary>
    public static string Resolve(string? overrideDir, string? xdgHome, string userProfile, string homeRelativeDefault)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        // A relative XDG variable is invalid and must be ignored.
        var baseDir = !string.IsNullOrEmpty(xdgHome) && Path.IsPathRooted(xdgHome)
            ? xdgHome
            : Path.Combine(userProfile, homeRelativeDefault);
        return Path.Combine(baseDir, AppName);
    }

    private static string UserProfile => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
