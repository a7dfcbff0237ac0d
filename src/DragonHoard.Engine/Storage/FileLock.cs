namespace DragonHoard.Engine;

public enum FileLockState { Held, HeldElsewhere, Unavailable }

/// <summary>
/// An exclusive hold on a lock file, so that two instances never write the same files. The
/// system drops the hold when the process ends, however it ends, so a crash leaves no stale lock;
/// the file itself stays (deleting it would let a third instance lock a different file).
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream? _stream;

    private FileLock(FileLockState state, FileStream? stream)
    {
        State = state;
        _stream = stream;
    }

    public FileLockState State { get; }

    public static FileLock Acquire(string lockPath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
            // An exclusive share asks the system for an exclusive lock on the open file.
            return new FileLock(FileLockState.Held,
                new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new FileLock(FileLockState.HeldElsewhere, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileLock(FileLockState.Unavailable, null);
        }
    }

    // The lock refused: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _stream?.Dispose();
}
