using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Hosting;

public enum WindowEventKind : byte { ButtonDown, ButtonUp, KeyDown, KeyRepeat }

/// <summary>One press or release as the window system delivered it, with the pointer's window position then.</summary>
public readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Mods, Vector2 Position)
{
    public const int ModShift = 0x1;
    public const int ModControl = 0x2;
    public const int ModAlt = 0x4;
}

/// <summary>
/// Every mouse button and key event the window library receives, in order, even when a press and
/// its release arrive between two frames (the library's own state keeps only the last of them).
/// The window library links its windowing code privately; its callbacks are reached through the
/// library file's symbol table, and each hook passes the event on to the library's own callback.
/// Where that table is missing (another build, another system) the host falls back to polling.
/// </summary>
public static unsafe class WindowEvents
{
    private static readonly string[] Needed =
        ["InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private static readonly List<WindowEvent> s_pending = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_nextKey;

    /// <summary>True once the hooks are in: the queue then holds every press and release.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button and key callbacks; false (and one log line) when they cannot be reached.</summary>
    public static bool Install(Log log)
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
            nint windowHandle = NativeLibrary.GetExport(library, "GetWindowHandle");
            var path = ElfSymbols.MappedFile(initWindow);
            if (path == null) return Fallback(log, "the window library's file is not mapped");
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), Needed);
            if (symbols.Count != Needed.Length) return Fallback(log, "the window library carries no full symbol table");
            // Two exported functions must agree on where the file is loaded, or the table is not this library's.
            nint bias = initWindow - (nint)symbols["InitWindow"];
            if (windowHandle - (nint)symbols["GetWindowHandle"] != bias) return Fallback(log, "the window library's symbols do not match its exports");
            var window = Raylib.GetWindowHandle();
            if (window == null) return Fallback(log, "no window to hook");

            var setButton = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var setKey = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)
                (bias + (nint)symbols["glfwSetKeyCallback"]);
            s_nextButton = setButton(window, &OnButton);
            s_nextKey = setKey(window, &OnKey);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return Fallback(log, e.Message);
        }
    }

    private static bool Fallback(Log log, string why)
    {
        log.Info($"window events are polled once per frame ({why}); very short clicks may be missed");
        return false;
    }

    /// <summary>Moves the events received since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<WindowEvent> into)
    {
        into.AddRange(s_pending);
        s_pending.Clear();
    }

    /// <summary>Queues an event as a callback would; tests and benchmarks feed the queue through it.</summary>
    public static void Add(in WindowEvent e) => s_pending.Add(e);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
        // Action 1 is a press, 0 a release; the position is the one the library holds for this moment.
        var kind = action == 0 ? WindowEventKind.ButtonUp : WindowEventKind.ButtonDown;
        s_pending.Add(new WindowEvent(kind, button, mods, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (s_nextKey != null) s_nextKey(window, key, scancode, action, mods);
        // Releases do not matter to the game; 1 is a press, 2 a repeat.
        if (action == 0) return;
        s_pending.Add(new WindowEvent(action == 2 ? WindowEventKind.KeyRepeat : WindowEventKind.KeyDown, key, mods, default));
    }
}
