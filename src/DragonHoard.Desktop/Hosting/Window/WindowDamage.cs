using System.Runtime.InteropServices;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Tells when the window system has lost the window's picture (uncovered, restored, redrawn by a
/// desktop without a compositor), so a frame that would otherwise repeat the last picture is
/// presented again. Hooks the window library's private refresh callback and passes each call on to
/// whatever was hooked before; where the callback cannot be reached, a change of focus or of the
/// minimised state stands in for it.
/// </summary>
internal static unsafe class WindowDamage
{
    private static delegate* unmanaged[Cdecl]<nint, void> s_next;
    private static bool s_damaged;
    private static bool s_installed;

    /// <summary>True once the refresh callback is hooked.</summary>
    public static bool Installed => s_installed;

    /// <summary>Hooks the open window's refresh callback; false when it cannot be reached.</summary>
    public static bool Install()
    {
        if (s_installed) return true;
        nint setAt = WindowLibrary.Find("glfwSetWindowRefreshCallback");
        var window = Raylib.GetWindowHandle();
        if (setAt == 0 || window == null) return false;
        var set = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)setAt;
        s_next = set(window, &OnRefresh);
        s_installed = true;
        return true;
    }

    /// <summary>True when the picture was lost since the last call.</summary>
    public static bool Take()
    {
        bool damaged = s_damaged;
        s_damaged = false;
        return damaged;
    }

    /// <summary>Marks the picture lost, as the window system would.</summary>
    public static void Mark() => s_damaged = true;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        if (s_next != null) s_next(window);
        s_damaged = true;
    }
}
