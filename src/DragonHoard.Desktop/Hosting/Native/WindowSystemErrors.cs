using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// The X library's error reports. Its own handler prints a raw line and ends the program with exit
/// 1; a window destroyed from outside (a tool, a desktop that went away) makes the next drawing
/// request fail that way. Here the loss of the window closes the game as the close button does,
/// so the game in progress and the settings are kept; any other error is one log line and the
/// game goes on.
/// </summary>
internal static unsafe class WindowSystemErrors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    private static nint s_display;
    private static nuint s_window;
    private static RaylibPlatform? s_platform;
    private static Log? s_log;
    private static int s_lost;
    // One line for each kind of error: a failing request can repeat every frame.
    private static readonly HashSet<(byte, byte)> s_logged = new();

    /// <summary>True once the window has been destroyed from outside.</summary>
    public static bool WindowLost => Volatile.Read(ref s_lost) != 0;

    /// <summary>Takes the X library's errors for the open window; false (and one log line) where they cannot be had.</summary>
    public static bool Install(RaylibPlatform platform, Log log)
    {
        if (!OperatingSystem.IsLinux()) return false;
        nint displayAt = WindowLibrary.Find("glfwGetX11Display");
        nint windowAt = WindowLibrary.Find("glfwGetX11Window");
        try
        {
            s_display = displayAt == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint>)displayAt)();
            s_window = windowAt == 0 ? 0 : ((delegate* unmanaged[Cdecl]<void*, nuint>)windowAt)(Raylib_cs.Raylib.GetWindowHandle());
            s_platform = platform;
            s_log = log;
            XSetErrorHandler(&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"the window system's errors keep their own handler ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Asks the window system about the window, which fails once the window is destroyed. A frame
    /// that draws nothing new sends no request that could fail, so on a screen at rest the loss
    /// would otherwise go unseen; the loop asks now and then.
    /// </summary>
    public static void CheckWindow()
    {
        if (s_display == 0 || s_window == 0 || WindowLost) return;
        // A destroyed window's error reaches the handler above before the answer returns.
        XGetGeometry(s_display, s_window, out _, out _, out _, out _, out _, out _, out _);
    }

    /// <summary>What one error report means for the game: true when it says the window is gone.</summary>
    public static bool MeansWindowLost(byte errorCode, nuint resource, nuint window) =>
        window != 0 && resource == window && errorCode is BadWindow or BadDrawable;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* e)
    {
        // Only flags and the log here: the X library must not be called back from its handler.
        try
        {
            if (MeansWindowLost(e->ErrorCode, e->ResourceId, s_window))
            {
                if (Interlocked.Exchange(ref s_lost, 1) == 0)
                {
                    s_log?.Info("the window was destroyed from outside: closing as the window would");
                    s_platform?.Quit();
                }
            }
            else if (!WindowLost)
            {
                bool first;
                lock (s_logged) first = s_logged.Add((e->ErrorCode, e->RequestCode));
                if (first) s_log?.Info($"the window system refused a request (error {e->ErrorCode}, request {e->RequestCode}.{e->MinorCode}); the game goes on");
            }
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code.
        }
        return 0;
    }
}
