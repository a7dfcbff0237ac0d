using System.Reflection;

namespace DragonHoard.Game.Runs;

/// <summary>The version written into saves and run files.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
