namespace DragonHoard.Engine;

/// <summary>
/// The key-value store in a JSON file. Changes are written off the caller's thread, folded
/// together and atomically (<see cref="AtomicFile"/>); <see cref="Dispose"/> waits for the last.
/// A lock file beside it keeps a second instance from writing: that one reads and keeps its
/// changes in memory. A bad entry is dropped on its own, a corrupt or oversized file is set
/// aside, an unreadable one is left alone; each is logged once and the store goes on.
/// </summary>
public sealed class JsonFileStore : MemoryStore, IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>Settings are a handful of entries; a file larger than this is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly string _path;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly FileLock _lock;
    private readonly CoalescedWriter _writer;
    private readonly bool _inUseElsewhere;
    private bool _writable;
    private bool _writeFailureLogged;

    /// <param name="utcNow">The wall clock, for the time stamp in the name of a file set aside.</param>
    public JsonFileStore(string path, Log log, Func<DateTime> utcNow)
        : this(path, log, utcNow, p => SafeFile.ReadAllBytes(p, MaxFileBytes))
    {
    }

    internal JsonFileStore(string path, Log log, Func<DateTime> utcNow, Func<string, byte[]> readFile)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _utcNow = utcNow;
        _writer = new CoalescedWriter(Write);
        _lock = FileLock.Acquire(LockPath);
        _inUseElsewhere = _lock.State == FileLockState.HeldElsewhere;
        if (_inUseElsewhere)
            _log.Info($"settings folder {Path.GetDirectoryName(_path)} is in use by another instance of the game; this one keeps its settings in memory only");
        else AtomicFile.RemoveLeftovers(_path);
        _writable = !_inUseElsewhere;
        Load(readFile);
    }

    public string FilePath => _path;

    public string LockPath => _path + ".lock";

    public override bool InUseElsewhere => _inUseElsewhere;

    /// <summary>The settings folder: --config-dir, else the platform's settings folder (<see cref="UserFolder.Config"/>).</summary>
    public static string DefaultFolder(string? configDirOverride = null) => UserFolder.Config(configDirOverride);

    /// <summary>The folder rule without touching the process environment.</summary>
    internal static string ResolveFolder(string? configDirOverride, string? xdgConfigHome, string userProfile) =>
        UserFolder.Resolve(configDirOverride, xdgConfigHome, userProfile, ".config");

    /// <summary>Waits until every change made so far is on disk (or has failed and been logged).</summary>
    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        // Without the lock nothing more may be written.
        _writable = false;
        Flush();
        _lock.Dispose();
    }

    private void Load(Func<string, byte[]> readFile)
    {
        byte[] bytes;
        try
        {
            bytes = readFile(_path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (FileTooLargeException)
        {
            SetAside($"it is larger than {MaxFileBytes} bytes");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not corrupt, only out of reach (or not a file at all): it may read fine next time, so
            // it is neither moved nor overwritten.
            _writable = false;
            _log.Error($"settings file {_path} cannot be read ({e.Message}); running with defaults and leaving the file untouched");
            return;
        }

        var contents = SettingsFileFormat.Parse(bytes, out var error);
        if (contents == null)
        {
            SetAside(error!);
            return;
        }
        lock (Sync)
        {
            foreach (var (k, v) in contents.Ints) Ints[k] = v;
            foreach (var (k, v) in contents.Floats) Floats[k] = v;
        }
        if (contents.BadEntries.Count > 0) DropBadEntries(contents.BadEntries);
    }

    private void DropBadEntries(IReadOnlyList<string> bad) =>
        KeepOriginal($"has bad entries ({string.Join(", ", bad.Select(k => "\"" + k + "\""))}), which are dropped", move: false);

    private void SetAside(string reason) => KeepOriginal($"is unusable ({reason}), so the game starts with defaults", move: true);

    // The original goes (or is copied) beside the file before anything replaces it; when it cannot
    // be kept there, the file is never overwritten either.
    private void KeepOriginal(string problem, bool move)
    {
        if (!_writable)
        {
            _log.Error($"settings file {_path} {problem}");
            return;
        }
        try
        {
            var kept = move ? AtomicFile.SetAside(_path, "corrupt", _utcNow()) : AtomicFile.CopyAside(_path, "corrupt", _utcNow());
            _log.Error($"settings file {_path} {problem}; the original is kept as {kept}");
            // The repaired file is written at once, so the next start finds it clean.
            if (!move) _writer.Request();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Error($"settings file {_path} {problem}; it cannot be kept aside ({e.Message}), so it is left untouched");
        }
    }

    protected override void Changed()
    {
        if (_writable) _writer.Request();
    }

    // Runs on the writer's thread.
    private void Write()
    {
        // Only the copy holds the lock; a change on the frame never waits for the serializing.
        KeyValuePair<string, int>[] ints;
        KeyValuePair<string, float>[] floats;
        lock (Sync)
        {
            ints = Ints.ToArray();
            floats = Floats.ToArray();
        }
        var bytes = SettingsFileFormat.Serialize(ints, floats, MaxFileBytes);
        try
        {
            if (bytes == null) throw new IOException($"the settings would take more than {MaxFileBytes} bytes, more than the game reads back");
            AtomicFile.Write(_path, bytes);
            // The next failure is a new outage and is logged again.
            _writeFailureLogged = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!_writeFailureLogged) _log.Error($"cannot save settings to {_path}: {e.Message}");
            _writeFailureLogged = true;
        }
    }
}
