using System.Globalization;
using System.Runtime.Versioning;

namespace DragonHoard.Desktop;

/// <summary>
/// A native library the program carries inside itself, loaded from a file, since the system loader
/// only opens files. The first place that works wins: a copy beside the executable (a packager's,
/// or a build's), a copy in the player's cache folder named by its content's hash (written once,
/// shared by later starts and by every version that carries the same library), or a private
/// temporary folder (mode 0700) removed again when the program ends. A read-only home, an
/// unwritable cache or a cache on a file system that forbids mapping code only move it to the next
/// place; nothing is written before the library is first needed.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal sealed class BundledLibrary
{
    // The file mode of the folders and copies the program makes for itself: only the player reads them.
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly string _fileName;
    private readonly byte[] _content;
    private readonly Func<string, nint> _open;
    private readonly List<string> _problems = [];

    /// <param name="fileName">The library's file name, e.g. libraylib.so.</param>
    /// <param name="content">The library's bytes as the program carries them.</param>
    /// <param name="open">Opens a library file and returns its handle; throws when the system cannot.</param>
    public BundledLibrary(string fileName, byte[] content, Func<string, nint> open)
    {
        _fileName = fileName;
        _content = content;
        _open = open;
        CopyName = $"{Path.GetFileNameWithoutExtension(fileName)}-{ContentHash(content)}{Path.GetExtension(fileName)}";
    }

    /// <summary>The cached copy's file name: the library's name with its content's hash.</summary>
    public string CopyName { get; }

    /// <summary>The file the library was loaded from, once it was.</summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>The private temporary folder the library was written to, if it came to that; the caller removes it at the end.</summary>
    public string? TemporaryFolder { get; private set; }

    /// <summary>Why the places tried before the one that worked did not, for the log; empty when the first one worked.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>
    /// Loads the library from the first place that works and returns its handle; throws
    /// <see cref="DllNotFoundException"/> naming every place tried when none does.
    /// </summary>
    /// <param name="besideDir">The executable's folder: a copy found there is used as it is.</param>
    /// <param name="cacheDir">The player's cache folder for the game.</param>
    /// <param name="makePrivateFolder">Makes a fresh private temporary folder and returns its path.</param>
    public nint Load(string? besideDir, string cacheDir, Func<string> makePrivateFolder)
    {
        if (besideDir != null)
        {
            var beside = Path.Combine(besideDir, _fileName);
            if (File.Exists(beside) && TryOpen(beside, out var handle)) return handle;
        }
        if (TryCached(cacheDir, out var cached)) return cached;
        if (TryPrivate(makePrivateFolder, out var temporary)) return temporary;
        throw new DllNotFoundException($"{_fileName} could not be loaded from any place: {string.Join("; ", _problems)}");
    }

    private bool TryCached(string cacheDir, out nint handle)
    {
        handle = 0;
        var copy = Path.Combine(cacheDir, CopyName);
        try
        {
            Directory.CreateDirectory(cacheDir, OwnerOnly);
            if (!HoldsContent(copy)) WriteReplacing(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _problems.Add($"cannot write {copy}: {e.Message}");
            return false;
        }
        if (!TryOpen(copy, out handle)) return false;
        RemoveOtherCopies(cacheDir);
        return true;
    }

    private bool TryPrivate(Func<string> makePrivateFolder, out nint handle)
    {
        handle = 0;
        string folder;
        try
        {
            folder = makePrivateFolder();
            File.SetUnixFileMode(folder, OwnerOnly);
            WriteReplacing(Path.Combine(folder, _fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _problems.Add($"cannot write a private temporary copy: {e.Message}");
            return false;
        }
        TemporaryFolder = folder;
        return TryOpen(Path.Combine(folder, _fileName), out handle);
    }

    private bool TryOpen(string path, out nint handle)
    {
        try
        {
            handle = _open(path);
            LoadedFrom = path;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            // A copy on a file system mounted without execution, or a damaged one, cannot be mapped.
            _problems.Add($"cannot load {path}: {LoaderReason(e.Message)}");
            handle = 0;
            return false;
        }
    }

    // The runtime's message is advice followed by the system loader's own line, which is the reason; the log keeps one line.
    private static string LoaderReason(string message) =>
        message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? message;

    // Only a regular file with exactly the carried bytes is used as it is; anything else is replaced.
    private bool HoldsContent(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null || info.Length != _content.Length) return false;
        try
        {
            return File.ReadAllBytes(path).AsSpan().SequenceEqual(_content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Written beside its final name and renamed over it: a start that runs at the same time, or one
    // that is killed half-way, never finds a half-written library under the copy's name.
    private void WriteReplacing(string path)
    {
        var partial = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.partial";
        try
        {
            using (var stream = new FileStream(partial, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = OwnerOnly,
            }))
            {
                stream.Write(_content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    // Copies of other versions of the library only take room; one still in use stays mapped after its name goes.
    private void RemoveOtherCopies(string cacheDir)
    {
        try
        {
            var pattern = $"{Path.GetFileNameWithoutExtension(_fileName)}-*{Path.GetExtension(_fileName)}";
            foreach (var file in Directory.EnumerateFiles(cacheDir, pattern))
                if (!string.Equals(Path.GetFileName(file), CopyName, StringComparison.Ordinal)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    /// <summary>64-bit FNV-1a of the content in hex: enough to tell versions apart, and needs no cryptography library.</summary>
    public static string ContentHash(ReadOnlySpan<byte> content)
    {
        ulong hash = 14695981039346656037;
        foreach (var b in content) hash = (hash ^ b) * 1099511628211;
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
