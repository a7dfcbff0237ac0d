using System.Reflection;
using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Where the window library comes from. The packed program carries it as a resource rather than
/// letting the single-file bundle unpack it at every start: the bundle unpacks before the first
/// line of the program runs, into a folder under the home, so a read-only home stopped even
/// --version. Here nothing native is touched until the first call into the library, and the file
/// goes where <see cref="BundledLibrary"/> finds room. A build without the resource (tests, a
/// development run) loads the library the runtime's usual way.
/// </summary>
internal static class RaylibLibrary
{
    /// <summary>The resource name the release build gives the library.</summary>
    public const string ResourceName = "native/libraylib.so";

    public const string FileName = "libraylib.so";

    private static readonly Lock Gate = new();
    private static nint s_handle;
    private static string? s_note;

    /// <summary>Sends the library's loading here; costs nothing until the window library is first called.</summary>
    public static void LoadOnFirstUse() => NativeLibrary.SetDllImportResolver(typeof(Raylib).Assembly, Resolve);

    /// <summary>What the log should know about where the library came from, or null when the first place worked.</summary>
    public static string? Note
    {
        get
        {
            lock (Gate) return s_note;
        }
    }

    /// <summary>
    /// The library's handle, for looking functions up by name: the same library the bindings call,
    /// whichever place it came from (the runtime's own lookup by name does not ask the resolver).
    /// </summary>
    public static nint Open()
    {
        var carried = Resolve("raylib", typeof(Raylib).Assembly, null);
        return carried != 0 ? carried : NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        // The carried copy is the Linux library; elsewhere the runtime's own probing finds the package's.
        if (!string.Equals(name, "raylib", StringComparison.Ordinal) || OperatingSystem.IsWindows()) return 0;
        lock (Gate)
        {
            if (s_handle != 0) return s_handle;
            var content = Carried();
            if (content == null) return 0;
            var bundled = new BundledLibrary(FileName, content, path => NativeLibrary.Load(path));
            s_handle = bundled.Load(AppContext.BaseDirectory, UserFolder.Cache(),
                () => Directory.CreateTempSubdirectory(UserFolder.AppName + "-").FullName);
            if (bundled.TemporaryFolder is { } folder) AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveFolder(folder);
            if (bundled.Problems.Count > 0) s_note = $"the graphics library is loaded from {bundled.LoadedFrom} ({string.Join("; ", bundled.Problems)})";
            return s_handle;
        }
    }

    private static byte[]? Carried()
    {
        using var stream = typeof(RaylibLibrary).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        var content = new byte[stream.Length];
        stream.ReadExactly(content);
        return content;
    }

    // The mapped library stays usable after its file goes; only the folder's name is freed.
    private static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's temporary-file cleaning takes it later.
        }
    }
}
