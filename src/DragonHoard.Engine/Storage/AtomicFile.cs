using System.Globalization;
using System.Text;

namespace DragonHoard.Engine;

/// <summary>
/// Whole-file writes that a crash or a second writer cannot leave half done: the bytes go to a
/// temporary file of their own beside the target, are flushed to disk, then renamed over it.
/// A file that must be kept (a corrupt one, an original before repair) is set aside under a
/// name that exists nowhere yet; nothing is ever overwritten.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";
    private const int MaxAsideTries = 100_000;
    private static int s_temporaryCounter;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure,
    /// leaving the old file as it was and no temporary file behind.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var (temp, stream) = CreateTemporary(full);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> only if nothing has that name, even
    /// when other processes write the same name at once: false, and nothing written, when it is
    /// taken. Throws as <see cref="Write"/> does.
    /// </summary>
    /// <remarks>
    /// The name is claimed first by creating it empty, which only one creator can do; the bytes then
    /// arrive as <see cref="Write"/> brings them, renamed over that empty claim. A reader may see the
    /// claim empty for a moment, never a file half written.
    /// </remarks>
    public static bool TryCreate(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        try
        {
            new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
        }
        catch (IOException) when (Exists(full))
        {
            return false;
        }
        try
        {
            Write(full, bytes);
            return true;
        }
        catch
        {
            TryDelete(full);
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark, as <see cref="Write"/> does.</summary>
    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Renames <paramref name="path"/> to "path.label-yyyyMMdd-HHmmss" (UTC), adding "-2", "-3" …
    /// while that name is taken, and returns the new name. Throws as <see cref="File.Move(string, string)"/> does.
    /// </summary>
    public static string SetAside(string path, string label, DateTime utcNow) =>
        Aside(path, label, utcNow, (from, to) => File.Move(from, to, overwrite: false));

    /// <summary>Like <see cref="SetAside"/>, but copies and leaves <paramref name="path"/> in place.</summary>
    public static string CopyAside(string path, string label, DateTime utcNow) =>
        Aside(path, label, utcNow, (from, to) => File.Copy(from, to, overwrite: false));

    /// <summary>
    /// Deletes temporary files that crashed writes left beside <paramref name="path"/>. Only call it
    /// when no other writer can be at work on that file (for instance while holding its lock).
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        try
        {
            // The prefix also takes in the fixed name ".name.tmp", which files written by version 1.0.0 can leave behind.
            foreach (var file in Directory.EnumerateFiles(dir, TemporaryPrefix(full) + "*"))
                if (file.EndsWith(TemporarySuffix, StringComparison.Ordinal)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder keeps its leftovers; they block nothing.
        }
    }

    private static string TemporaryPrefix(string fullPath) => "." + Path.GetFileName(fullPath) + ".";

    // The process id keeps two instances apart, the counter two writes of one process; a name
    // still taken (a leftover of a process with the same id) moves on to the next.
    private static (string Path, FileStream Stream) CreateTemporary(string fullPath)
    {
        var dir = Path.GetDirectoryName(fullPath)!;
        var prefix = TemporaryPrefix(fullPath) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";
        for (int attempt = 0; ; attempt++)
        {
            int n = Interlocked.Increment(ref s_temporaryCounter);
            var temp = Path.Combine(dir, prefix + n.ToString(CultureInfo.InvariantCulture) + TemporarySuffix);
            try
            {
                return (temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < 100 && Exists(temp))
            {
                // Taken: try the next number.
            }
        }
    }

    private static string Aside(string path, string label, DateTime utcNow, Action<string, string> moveOrCopy)
    {
        var stem = Path.GetFullPath(path) + "." + label + "-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= MaxAsideTries; n++)
        {
            var name = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Exists(name)) continue;
            try
            {
                moveOrCopy(path, name);
                return name;
            }
            catch (IOException) when (Exists(name))
            {
                // Taken between the look and the move: try the next name.
            }
        }
        throw new IOException($"no free name to set {path} aside");
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it has a name of its own and blocks no later write.
        }
    }
}
