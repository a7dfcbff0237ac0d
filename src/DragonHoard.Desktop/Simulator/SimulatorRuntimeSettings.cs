namespace DragonHoard.Desktop;

/// <summary>
/// The runtime settings the simulator's own process starts with, beside its heap count. Its threads
/// all start the same game code at once: compiled quickly first and again once it is hot, that code
/// runs unoptimised on every core until the one thread that recompiles has caught up, which costs a
/// run of a second or two a third of its processor time. Compiled optimised at its first call, it is
/// fast from the first game. A precompiled build keeps the runtime's tiers: its code starts fast and
/// is recompiled where it is hot, which optimised-only compilation would never do. A setting the user
/// already gave the program stays theirs.
/// </summary>
internal static class SimulatorRuntimeSettings
{
    /// <summary>The build's own switch, set where the program is compiled ahead of time.</summary>
    public const string PrecompiledSwitch = "DragonHoard.Precompiled";

    /// <summary>Each setting as the environment variable the runtime reads at start, with its value.</summary>
    public static IReadOnlyList<(string Name, string Value)> For(bool precompiled) =>
        precompiled ? [] : [("DOTNET_TieredCompilation", "0")];

    /// <summary>True when this build is compiled ahead of time.</summary>
    public static bool Precompiled => AppContext.TryGetSwitch(PrecompiledSwitch, out bool on) && on;

    /// <summary>Adds every setting for this build to <paramref name="environment"/> that it does not already hold.</summary>
    public static void Apply(IDictionary<string, string?> environment) => Apply(environment, Precompiled);

    /// <summary>Adds every setting for a build <paramref name="precompiled"/> or not to <paramref name="environment"/> that it does not already hold.</summary>
    public static void Apply(IDictionary<string, string?> environment, bool precompiled)
    {
        foreach (var (name, value) in For(precompiled)) environment.TryAdd(name, value);
    }
}
