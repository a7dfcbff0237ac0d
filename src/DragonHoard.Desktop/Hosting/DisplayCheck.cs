namespace DragonHoard.Desktop.Hosting;

/// <summary>Whether a graphical display is reachable before a window is attempted.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "需要图形显示环境（DISPLAY）才能运行本游戏。 A graphical display is needed: set DISPLAY (X11) or WAYLAND_DISPLAY, e.g. run under Xvfb.";

    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
