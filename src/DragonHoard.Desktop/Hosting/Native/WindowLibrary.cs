using System.Runtime.InteropServices;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Functions the window library links in privately (its windowing layer), reached through the
/// library file's full symbol table (ELF on Linux, Mach-O on macOS). Two exported functions must agree on where the file is
/// loaded before any private address is trusted; anything missing is null, and callers fall
/// back to what the library exports.
/// </summary>
internal static class WindowLibrary
{
    private static readonly string[] Anchors = ["InitWindow", "GetWindowHandle"];

    private static readonly string[] Wanted =
    [
        "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea",
        "glfwGetX11Display", "glfwGetX11Window", "glfwSetWindowRefreshCallback",
    ];

    private static Dictionary<string, nint>? s_found;
    private static string? s_why;

    /// <summary>Why the private functions cannot be reached, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            Resolve();
            return s_why;
        }
    }

    /// <summary>Address of a private function, or 0.</summary>
    public static nint Find(string name)
    {
        Resolve();
        return s_found != null && s_found.TryGetValue(name, out var a) ? a : 0;
    }

    /// <summary>
    /// Reads the library's symbol table now, on whatever thread calls it (while the window opens, on
    /// another core); the window's first use of these functions must come after it has returned.
    /// </summary>
    public static void Prepare() => Resolve();

    private static void Resolve()
    {
        if (s_found != null || s_why != null) return;
        bool macOS = OperatingSystem.IsMacOS();
        if (!OperatingSystem.IsLinux() && !macOS)
        {
            s_why = "not on Linux or macOS";
            return;
        }
        try
        {
            var library = RaylibLibrary.Open();
            nint first = NativeLibrary.GetExport(library, Anchors[0]);
            nint second = NativeLibrary.GetExport(library, Anchors[1]);
            var path = macOS ? MachOSymbols.LoadedFile(first) : ElfSymbols.MappedFile(first);
            if (path == null)
            {
                s_why = "the window library's file is not mapped";
                return;
            }
            var bytes = File.ReadAllBytes(path);
            var symbols = macOS ? MachOSymbols.Find(bytes, [.. Anchors, .. Wanted]) : ElfSymbols.Find(bytes, [.. Anchors, .. Wanted]);
            if (!symbols.ContainsKey(Anchors[0]) || !symbols.ContainsKey(Anchors[1]))
            {
                s_why = "the window library carries no full symbol table";
                return;
            }
            nint bias = first - (nint)symbols[Anchors[0]];
            if (second - (nint)symbols[Anchors[1]] != bias)
            {
                s_why = "the window library's symbols do not match its exports";
                return;
            }
            var found = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (var name in Wanted)
                if (symbols.TryGetValue(name, out var offset)) found[name] = bias + (nint)offset;
            s_found = found;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            s_why = e.Message;
        }
    }
}
