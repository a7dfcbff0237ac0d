using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>What reading the save found.</summary>
public enum SaveState
{
    /// <summary>No game in progress.</summary>
    None,

    /// <summary>A save that can be restored (or at least tried).</summary>
    Ready,

    /// <summary>The file was torn or is not a save: it was set aside.</summary>
    Corrupt,

    /// <summary>The file exists but cannot be read (permissions): left as it is.</summary>
    Unreadable,

    /// <summary>A newer version of the game wrote it (a newer format or rules): left as it is, for that version to continue.</summary>
    Newer,
}

public readonly record struct SaveRead(SaveState State, SaveFile? Save, string? Reason);

/// <summary>
/// The one game in progress, in save.json of the data folder. Every write is atomic; a file that
/// cannot be understood is set aside with one log line and never stops the game. The slot holds
/// save.json.lock while it is open: an instance that cannot take it (another holds it, or the lock
/// cannot be taken at all) reads the save but never writes, moves or removes it, so it cannot
/// replace another one's game with its own.
/// </summary>
public sealed class SaveSlot : IDisposable
{
    public const string FileName = "save.json";

    private readonly Log _log;
    private readonly IClock _clock;
    private readonly FileLock _lock;
    private readonly CoalescedWriter _writer;
    private readonly object _gate = new();
    private byte[]? _pending;
    private bool _writeFailed;
    private bool _laterWriteFailed;
    private bool _newerReported;

    public SaveSlot(string dataFolder, Log log, IClock clock)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log;
        _clock = clock;
        _writer = new CoalescedWriter(WritePending);
        var lockPath = FilePath + ".lock";
        _lock = FileLock.Acquire(lockPath);
        Owned = _lock.State == FileLockState.Held;
        InUseElsewhere = _lock.State == FileLockState.HeldElsewhere;
        if (InUseElsewhere) _log.Info($"save folder {dataFolder} is in use by another instance of the game; this one does not save its game");
        else if (!Owned) _log.Error($"the save's lock {lockPath} cannot be taken ({_lock.Problem}); this instance does not save its game");
    }

    public string FilePath { get; }

    /// <summary>This instance holds the save's lock: only then does it write, move or remove the save.</summary>
    public bool Owned { get; private set; }

    /// <summary>Another running instance owns the save.</summary>
    public bool InUseElsewhere { get; }

    public bool Exists
    {
        get
        {
            Flush();
            return File.Exists(FilePath);
        }
    }

    /// <summary>Reads the save; safe on any thread, and quick whatever lies at its path.</summary>
    public SaveRead Read()
    {
        Flush();
        if (!File.Exists(FilePath)) return new SaveRead(SaveState.None, null, null);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(FilePath, RunFilesJson.MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new SaveRead(SaveState.None, null, null);
        }
        catch (FileTooLargeException e)
        {
            return Corrupt(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"save {FilePath} cannot be read ({e.Message}); left as it is");
            return new SaveRead(SaveState.Unreadable, null, e.Message);
        }
        if (RunFilesJson.IsFromNewerGame(bytes))
        {
            // Once a session: the title looks at the save every time it shows.
            if (!_newerReported) _log.Info($"save {FilePath} is of a newer format or rules than this game's; left as it is");
            _newerReported = true;
            return new SaveRead(SaveState.Newer, null, "newer format or rules");
        }
        try
        {
            return new SaveRead(SaveState.Ready, RunFilesJson.ReadSave(bytes), null);
        }
        catch (InvalidDataException e)
        {
            return Corrupt(e.Message);
        }
    }

    private SaveRead Corrupt(string reason)
    {
        var (aside, why) = MoveAside("corrupt");
        _log.Error($"save {FilePath} is unreadable ({reason}); moved to {aside ?? $"nowhere ({why}); it stays"}");
        return new SaveRead(SaveState.Corrupt, null, reason);
    }

    /// <summary>
    /// Renames the save beside itself ("save.json.label-…"), kept for whoever wants it; the new
    /// name, or null when it stays where it is (logged, or another instance owns it).
    /// </summary>
    public string? SetAside(string label)
    {
        if (!Owned) return null;
        lock (_gate) _pending = null;
        Flush();
        var (aside, why) = MoveAside(label);
        if (aside == null) _log.Error($"cannot set the save {FilePath} aside: {why}");
        return aside;
    }

    private (string? Aside, string? Why) MoveAside(string label)
    {
        if (!Owned) return (null, "this instance does not own the save");
        try
        {
            return (AtomicFile.SetAside(FilePath, label, _clock.Now.UtcDateTime), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Writes the save; false when the folder does not take it (logged once until a write succeeds again).</summary>
    public bool Write(SaveFile save)
    {
        if (!Owned) return false;
        Flush();
        return WriteNow(RunFilesJson.Write(save));
    }

    /// <summary>
    /// Writes the save off the caller's thread, so a slow disk never holds up a frame; saves asked
    /// for while one is written fold into the newest. False at once when this instance does not own
    /// the save; a write that fails later is reported by <see cref="TakeLaterFailure"/>.
    /// </summary>
    public bool WriteLater(SaveFile save)
    {
        if (!Owned) return false;
        // Made into bytes here: the save shares its lists with the game that goes on.
        var bytes = RunFilesJson.Write(save);
        lock (_gate) _pending = bytes;
        _writer.Request();
        return true;
    }

    /// <summary>True once after a <see cref="WriteLater"/> that did not reach the disk.</summary>
    public bool TakeLaterFailure()
    {
        // Asked every frame; only the writer's thread sets it, under the gate.
        if (!Volatile.Read(ref _laterWriteFailed)) return false;
        lock (_gate)
        {
            bool failed = _laterWriteFailed;
            _laterWriteFailed = false;
            return failed;
        }
    }

    /// <summary>Waits until every save asked for is on disk or has failed.</summary>
    public void Flush() => _writer.Flush();

    private void WritePending()
    {
        byte[]? bytes;
        lock (_gate)
        {
            bytes = _pending;
            _pending = null;
        }
        if (bytes == null || WriteNow(bytes)) return;
        lock (_gate) _laterWriteFailed = true;
    }

    private bool WriteNow(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(FilePath, bytes);
            lock (_gate) _writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (_gate)
            {
                first = !_writeFailed;
                _writeFailed = true;
            }
            if (first) _log.Error($"cannot save the game to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Removes the save of a finished game.</summary>
    public void Delete()
    {
        if (!Owned) return;
        lock (_gate) _pending = null;
        Flush();
        if (!File.Exists(FilePath)) return;
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot remove the finished game's save {FilePath}: {e.Message}");
        }
    }

    /// <summary>Lets another instance take the save over; this slot writes nothing more.</summary>
    public void Dispose()
    {
        Flush();
        Owned = false;
        _lock.Dispose();
    }
}
