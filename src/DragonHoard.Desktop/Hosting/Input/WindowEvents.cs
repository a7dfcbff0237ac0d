using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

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
/// The callbacks are the window library's private ones (<see cref="WindowLibrary"/>); each hook
/// passes the event on to the library's own callback. On Windows the window's messages feed the
/// queue instead (<see cref="WindowsMessageHook"/>).
/// Where that table is missing (another build, another system) the host falls back to polling.
/// </summary>
internal static unsafe class WindowEvents
{
    private static readonly List<WindowEvent> s_pending = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_nextKey;

    /// <summary>True once the hooks are in: the queue then holds every press and release.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button and key callbacks; false (and one log line) when they cannot be reached.</summary>
    public static bool Install(Log log)
    {
        if (Installed) return true;
        if (OperatingSystem.IsWindows())
        {
            // On Windows the window handle is the system's own window.
            if (WindowsMessageHook.Install((nint)Raylib.GetWindowHandle()) is { } why) return Fallback(log, why);
            Installed = true;
            return true;
        }
        nint setButtonAt = WindowLibrary.Find("glfwSetMouseButtonCallback");
        nint setKeyAt = WindowLibrary.Find("glfwSetKeyCallback");
        if (setButtonAt == 0 || setKeyAt == 0) return Fallback(log, WindowLibrary.Unavailable ?? "the window library lacks its callbacks");
        var window = Raylib.GetWindowHandle();
        if (window == null) return Fallback(log, "no window to hook");
        var setButton = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setButtonAt;
        var setKey = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKeyAt;
        s_nextButton = setButton(window, &OnButton);
        s_nextKey = setKey(window, &OnKey);
        Installed = true;
        return true;
    }

    private static bool Fallback(Log log, string why)
    {
        log.Info($"window events are polled once per frame ({why}); very short clicks may be missed");
        return false;
    }

    /// <summary>Moves the events received since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<WindowEvent> into)
    {
        // Most frames bring no event.
        if (s_pending.Count == 0) return;
        into.AddRange(s_pending);
        s_pending.Clear();
    }

    /// <summary>Drops the events received since the last call.</summary>
    public static void Discard()
    {
        if (s_pending.Count != 0) s_pending.Clear();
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
