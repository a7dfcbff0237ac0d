using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>What the desktop sees of the window: its class name, its icon and the monitor's work area.</summary>
internal static unsafe class WindowShell
{
    /// <summary>The window's class, in ASCII, for task bars, window rules and launchers.</summary>
    public const string ClassName = "dragonhoard";

    /// <summary>Width and height of the window icon in pixels.</summary>
    public const int IconSize = 64;

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public nint Name;
        public nint Class;
    }

    [DllImport("libX11.so.6")]
    private static extern int XSetClassHint(nint display, nuint window, ref ClassHint hint);

    /// <summary>
    /// Names the window's class "dragonhoard"; the window library would use the Chinese title's raw
    /// bytes. Set while the window is still hidden, as desktops read it when it is first shown.
    /// </summary>
    public static void SetClass(Log log)
    {
        nint displayAt = WindowLibrary.Find("glfwGetX11Display");
        nint windowAt = WindowLibrary.Find("glfwGetX11Window");
        if (displayAt == 0 || windowAt == 0) return;
        try
        {
            nint display = ((delegate* unmanaged[Cdecl]<nint>)displayAt)();
            nuint window = ((delegate* unmanaged[Cdecl]<void*, nuint>)windowAt)(Raylib.GetWindowHandle());
            if (display == 0 || window == 0) return;
            var name = Marshal.StringToHGlobalAnsi(ClassName);
            try
            {
                var hint = new ClassHint { Name = name, Class = name };
                XSetClassHint(display, window, ref hint);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"the window keeps the library's class name ({e.Message})");
        }
    }

    /// <summary>The primary monitor's work area, or its whole size when the work area is unknown; null without either.</summary>
    public static WorkArea? PrimaryWorkArea()
    {
        nint primaryAt = WindowLibrary.Find("glfwGetPrimaryMonitor");
        nint workareaAt = WindowLibrary.Find("glfwGetMonitorWorkarea");
        if (primaryAt != 0 && workareaAt != 0)
        {
            nint monitor = ((delegate* unmanaged[Cdecl]<nint>)primaryAt)();
            if (monitor != 0)
            {
                int x, y, w, h;
                ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)workareaAt)(monitor, &x, &y, &w, &h);
                if (w > 0 && h > 0) return new WorkArea(x, y, w, h);
            }
        }
        int current = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(current), mh = Raylib.GetMonitorHeight(current);
        if (mw <= 0 || mh <= 0) return null;
        var origin = Raylib.GetMonitorPosition(current);
        return new WorkArea((int)origin.X, (int)origin.Y, mw, mh);
    }

    /// <summary>The title's logo from the game's atlas, scaled by whole pixels onto a square, as the window icon.</summary>
    public static bool SetIcon(SpriteAtlas atlas, Log log)
    {
        var logo = atlas.GetSprite("logo");
        if (logo == null || logo.Width <= 0 || logo.Height <= 0) return false;
        Raylib_cs.Image sheet;
        fixed (byte* bytes = atlas.ImageBytes)
        {
            var png = ".png"u8;
            fixed (byte* type = png)
                sheet = Raylib.LoadImageFromMemory((sbyte*)type, bytes, atlas.ImageBytes.Length);
        }
        if (sheet.Data == null)
        {
            log.Info("the window icon could not be made from the atlas");
            return false;
        }
        var icon = Raylib.ImageFromImage(sheet, new Rectangle(logo.X, logo.Y, logo.Width, logo.Height));
        Raylib.UnloadImage(sheet);
        int scale = Math.Max(1, IconSize / Math.Max(logo.Width, logo.Height));
        Raylib.ImageResizeNN(ref icon, logo.Width * scale, logo.Height * scale);
        Raylib.ImageResizeCanvas(ref icon, IconSize, IconSize, (IconSize - icon.Width) / 2, (IconSize - icon.Height) / 2, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        return true;
    }
}
