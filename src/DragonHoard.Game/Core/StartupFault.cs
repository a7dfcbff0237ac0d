namespace DragonHoard.Game;

/// <summary>
/// A fault that stops start-up (a missing or malformed asset). The game shows it in the window
/// and logs it; the desktop host ends with exit code 2 once the window closes.
/// </summary>
public static class StartupFault
{
    [ThreadStatic] private static string? s_message;

    public static string? Message => s_message;

    public static void Report(string message) => s_message ??= message;

    public static void Clear() => s_message = null;
}
