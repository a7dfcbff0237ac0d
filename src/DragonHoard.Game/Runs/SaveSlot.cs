using DragonHoard.Engine;

namespace DragonHoard.Game.Runs;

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
}

public readonly record struct SaveRead(SaveState State, SaveFile? Save, string? Reason);

/// <summary>
/// The one game in progress, in save.json of the data folder. Every write is atomic; a file that
/// cannot be understood is set aside with one log line and never stops the game. The slot holds
/// save.json.lock while it is open: a second instance on the same folder reads the save but never
/// writes or removes it, so it cannot replace the first one's game with its own.
/// </summary>
public sealed class SaveSlot : IDisposable
{
    public const string FileName = "save.json";

    private readonly Log _log;
    private readonly IClock _clock;
    private readonly FileLock _lock;
    private bool _writeFailed;

    public SaveSlot(string dataFolder, Log log, IClock clock)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log;
        _clock = clock;
        _lock = FileLock.Acquire(FilePath + ".lock");
        InUseElsewhere = _lock.State == FileLockState.HeldElsewhere;
        if (InUseElsewhere) _log.Info($"save folder {dataFolder} is in use by another instance of the game; this one does not save its game");
    }

    public string FilePath { get; }

    /// <summary>Another running instance owns the save: nothing here writes or removes it.</summary>
    public bool InUseElsewhere { get; private set; }

    public bool Exists => File.Exists(FilePath);

    public SaveRead Read()
    {
        if (!File.Exists(FilePath)) return new SaveRead(SaveState.None, null, null);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"save {FilePath} cannot be read ({e.Message}); left as it is");
            return new SaveRead(SaveState.Unreadable, null, e.Message);
        }
        try
        {
            return new SaveRead(SaveState.Ready, RunFilesJson.ReadSave(bytes), null);
        }
        catch (InvalidDataException e)
        {
            string aside;
            try
            {
                aside = AtomicFile.SetAside(FilePath, "corrupt", _clock.Now.UtcDateTime);
            }
            catch (Exception moveFailed) when (moveFailed is IOException or UnauthorizedAccessException)
            {
                aside = $"nowhere ({moveFailed.Message}); it stays";
            }
            _log.Error($"save {FilePath} is unreadable ({e.Message}); moved to {aside}");
            return new SaveRead(SaveState.Corrupt, null, e.Message);
        }
    }

    /// <summary>Writes the save; false when the folder does not take it (logged once until a write succeeds again).</summary>
    public bool Write(SaveFile save)
    {
        if (InUseElsewhere) return false;
        try
        {
            AtomicFile.Write(FilePath, RunFilesJson.Write(save));
            _writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log.Error($"cannot save the game to {FilePath}: {e.Message}");
            _writeFailed = true;
            return false;
        }
    }

    /// <summary>Removes the save of a finished game.</summary>
    public void Delete()
    {
        if (InUseElsewhere || !File.Exists(FilePath)) return;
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
        InUseElsewhere = true;
        _lock.Dispose();
    }
}
