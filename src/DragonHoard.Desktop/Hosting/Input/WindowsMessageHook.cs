using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DragonHoard.Desktop;

/// <summary>
/// On Windows the window library's callbacks are private and its file has no symbol table, so the
/// queue is fed from the window's own messages instead: the window procedure is wrapped, every
/// message goes on to the library's procedure first, and the button and key messages are queued in
/// the order they came.
/// </summary>
internal static unsafe partial class WindowsMessageHook
{
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const int Shift = 0x10, Control = 0x11, Menu = 0x12;

    private static nint s_previous;

    /// <summary>Wraps the window's procedure; the reason when it cannot.</summary>
    public static string? Install(nint window)
    {
        if (window == 0) return "no window to hook";
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> procedure = &Procedure;
        Marshal.SetLastPInvokeError(0);
        s_previous = SetWindowLongPtrW(window, WindowProcedure, (nint)procedure);
        if (s_previous == 0) return $"the window procedure cannot be replaced (error {Marshal.GetLastPInvokeError()})";
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        var result = CallWindowProcW(s_previous, window, message, wParam, lParam);
        if (message is >= WindowsMessages.KeyDown and <= WindowsMessages.MiddleUp
            && WindowsMessages.Translate(message, wParam, lParam, Mods()) is { } e)
            WindowEvents.Add(e);
        return result;
    }

    private static int Mods()
    {
        // The high bit of a key's state: down at the time of the message being read.
        int mods = 0;
        if (GetKeyState(Shift) < 0) mods |= WindowEvent.ModShift;
        if (GetKeyState(Control) < 0) mods |= WindowEvent.ModControl;
        if (GetKeyState(Menu) < 0) mods |= WindowEvent.ModAlt;
        return mods;
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial short GetKeyState(int key);
}
