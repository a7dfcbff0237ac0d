using System.Runtime.InteropServices;

namespace DragonHoard.Desktop;

/// <summary>
/// Whether a window can open, asked before the window library is touched: on Linux it draws
/// through X11 only and dies in native code when the X display cannot be opened.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "需要图形显示环境（DISPLAY）才能运行本游戏。 A graphical display is needed: set DISPLAY to an X server (under Wayland, XWayland's), e.g. run under Xvfb.";

    public static string UnreachableMessage(string display) =>
        $"无法连接图形显示 {display}，游戏无法启动。 The X display \"{display}\" cannot be opened: check DISPLAY, or run under Xvfb.";

    public const string NoX11LibraryMessage =
        "无法连接图形显示，游戏无法启动。 The X client library (libX11.so.6) is missing: install it (e.g. the libx11-6 package).";

    /// <summary>Null when a window can open; otherwise the one line that tells the player why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return NoDisplayMessage;
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return UnreachableMessage(display);
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return NoX11LibraryMessage;
        }
    }

    // A null name makes the library read DISPLAY itself, exactly as the window library will.
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
