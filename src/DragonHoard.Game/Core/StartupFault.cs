namespace DragonHoard.Game;

/// <summary>
/// A fault that stops start-up (a missing or malformed asset). The game shows it in the window
/// and logs it; the desktop host ends with exit code 2 once the window closes.
/// </summary>
public static class StartupFault
{
    public static string? Message => GameContext.Find()?.StartupFault;

    /// <summary>Keeps the first fault of the current game; the later ones follow from it.</summary>
    public static void Report(string message) => GameContext.Current.StartupFault ??= message;
}
