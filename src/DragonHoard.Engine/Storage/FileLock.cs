namespace DragonHoard.Engine;

/// <summary>Held: this instance owns the files. Anything else means it does not and must write none of them.</summary>
public enum FileLockState { Held, HeldElsewhere, Unavailable }

/// <summary>
/// An exclusive hold on a lock file, so that two instances never write the same files. The
/// system drops the hold when the process ends, however it ends, so a crash leaves no stale lock;
/// the file itself stays (deleting it would let a third instance lock a different file). A lock
/// that cannot be taken for any reason (a folder, a pipe or a link in its place, a file nobody may
/// open) is <see cref="FileLockState.Unavailable"/>, with <see cref="Problem"/> saying why.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly IDisposable? _hold;

    private FileLock(FileLockState state, IDisposable? hold, string? problem)
    {
        State = state;
        _hold = hold;
        Problem = problem;
    }

    public FileLockState State { get; }

    /// <summary>Why the lock is not held here; null when it is.</summary>
    public string? Problem { get; }

    public static FileLock Acquire(string lockPath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unavailable($"its folder cannot be made ({e.Message})");
        }
        return LinuxFiles.Supported ? AcquireOnLinux(lockPath) : AcquirePortably(lockPath);
    }

    private static FileLock AcquireOnLinux(string lockPath)
    {
        var fd = LinuxFiles.OpenLockFile(lockPath, out int errno);
        if (fd == null)
        {
            return Unavailable(errno switch
            {
                // A link is never followed: its target could lie anywhere, and be made there.
                LinuxFiles.TooManyLinks => "it is a symbolic link",
                LinuxFiles.IsAFolder => "it is a folder",
                _ => LinuxFiles.Message(errno),
            });
        }
        var (kind, _) = LinuxFiles.KindAndSize(fd);
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            fd.Dispose();
            return Unavailable($"it is {SafeFile.Describe(kind)}, not a regular file");
        }
        int refusal = LinuxFiles.TryLock(fd);
        if (refusal == 0) return new FileLock(FileLockState.Held, new LinuxHold(fd), null);
        fd.Dispose();
        return refusal == LinuxFiles.WouldBlock
            ? new FileLock(FileLockState.HeldElsewhere, null, "another instance holds it")
            : Unavailable(LinuxFiles.Message(refusal));
    }

    private static FileLock AcquirePortably(string lockPath)
    {
        try
        {
            var info = new FileInfo(lockPath);
            if (info.LinkTarget != null) return Unavailable("it is a symbolic link");
            if (Directory.Exists(lockPath)) return Unavailable("it is a folder");
            // An exclusive share asks the system for an exclusive lock on the open file.
            return new FileLock(FileLockState.Held, new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new FileLock(FileLockState.HeldElsewhere, null, "another instance holds it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unavailable(e.Message);
        }
    }

    private static FileLock Unavailable(string problem) => new(FileLockState.Unavailable, null, problem);

    // The lock refused: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _hold?.Dispose();

    private sealed class LinuxHold(LinuxFiles.Descriptor fd) : IDisposable
    {
        public void Dispose() => LinuxFiles.UnlockAndClose(fd);
    }
}
