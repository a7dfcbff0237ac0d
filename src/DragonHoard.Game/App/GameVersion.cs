using System.Reflection;

namespace DragonHoard.Game;

/// <summary>The game's version as the build stamps it from the one number in Directory.Build.props.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>As the title screen shows it.</summary>
    public static string Label => "v" + Text;
}
