/*
 * Finds the repository root once, by climbing from the test binaries to the folder that holds the
 * solution file, and builds all other paths from it. If no such folder exists, the first use of
 * the class fails.
 */
namespace DragonHoard.Tests.Assets;

/// <summary>Locates the checkout so the tests read the committed files, not copies in the build output.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>Files under <paramref name="folder"/> (relative to the root) with one of the extensions, build output excluded.</summary>
    public static IEnumerable<string> Under(string folder, params string[] extensions)
    {
        // A missing folder gives an empty sequence instead of an exception.
        string start = Path(folder);
        if (!Directory.Exists(start))
        {
            return [];
        }
        return Directory.EnumerateFiles(start, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Contains(System.IO.Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Where(f => !IsBuildOutput(System.IO.Path.GetRelativePath(Root, f)))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Forward slashes make the result the same on every platform.
    /// </summary>
    public static string Relative(string path) => System.IO.Path.GetRelativePath(Root, path).Replace('\\', '/');

    /// <summary>
    /// Compares whole path segments, so a folder named "binary" stays in. Under passes paths
    /// relative to the root, so a checkout that itself lies below a "bin" folder is not excluded.
    /// </summary>
    private static bool IsBuildOutput(string relative) =>
        relative.Split(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar)
            .Any(part => part is "bin" or "obj" or "node_modules");

    private static string FindRoot()
    {
        // Parent is null at the top of the file system, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "DragonHoard.sln"))
                || File.Exists(System.IO.Path.Combine(dir.FullName, "DragonHoard.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"no DragonHoard.sln above {AppContext.BaseDirectory}");
    }
}
