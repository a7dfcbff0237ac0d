using System.Runtime.InteropServices;

namespace DragonHoard.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Rasterising a font atlas mallocs thousands of
/// glyph images and frees them a moment later; glibc keeps those pages resident unless asked.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _missing;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);

    /// <summary>Returns the free pages now; does nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }
}
