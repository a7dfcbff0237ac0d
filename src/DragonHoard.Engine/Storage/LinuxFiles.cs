using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DragonHoard.Engine;

/// <summary>What a path or an open descriptor stands for.</summary>
public enum FileKind { Regular, Folder, Pipe, CharacterDevice, BlockDevice, Socket, SymbolicLink, Unknown }

/// <summary>
/// The Linux calls the storage needs that .NET does not offer: an open that never waits for a pipe's
/// other end and, where asked, does not follow a symbolic link; the kind and size of what an open
/// descriptor stands for, asked of the descriptor itself so no rename can slip another file in; and
/// the whole-file lock.
/// </summary>
internal static unsafe partial class LinuxFiles
{
    public const int NoSuchFile = 2, Interrupted = 4, NoDevice = 6, WouldBlock = 11, AccessDenied = 13,
        NotAFolder = 20, IsAFolder = 21, ReadOnlyFileSystem = 30, TooManyLinks = 40, NotPermitted = 1;

    private const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 0x40, Append = 0x400, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4, Unlock = 8;
    private const int EmptyPath = 0x1000, AskType = 0x1, AskSize = 0x200;

    /// <summary>Linux on a processor whose flag values this class knows (they differ on a few older ones).</summary>
    public static bool Supported { get; } = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is
        Architecture.X64 or Architecture.X86 or Architecture.Arm64 or Architecture.Arm or Architecture.RiscV64
        or Architecture.LoongArch64 or Architecture.S390x or Architecture.Ppc64le;

    // The one flag of these whose value is not the same on every processor above.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le
        ? 0x8000
        : 0x20000;

    /// <summary>The part of the kernel's statx record that is read here; the record is 256 bytes on every processor.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(0)] public uint Mask;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxRecord record);

    /// <summary>An open descriptor that closes itself.</summary>
    public sealed class Descriptor : SafeHandle
    {
        public Descriptor(int fd) : base(-1, ownsHandle: true) => SetHandle(fd);

        public override bool IsInvalid => (int)handle < 0;

        public int Fd => (int)handle;

        protected override bool ReleaseHandle() => LinuxFiles.Close((int)handle) == 0;
    }

    /// <summary>Opens for reading without waiting for a pipe's writer; null with the error number when it fails.</summary>
    public static Descriptor? OpenForReading(string path, out int errno) =>
        OpenRaw(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec, 0, out errno);

    /// <summary>
    /// Opens or creates a lock file without following a symbolic link and without waiting on a pipe.
    /// A file this user may not write (another user's, an immutable one) is opened for reading, which
    /// takes the same lock.
    /// </summary>
    public static Descriptor? OpenLockFile(string path, out int errno)
    {
        const int Common = NoControllingTerminal | NonBlocking | CloseOnExec;
        var fd = OpenRaw(path, ReadWrite | Create | Common | NoFollow, 0b110_110_110, out errno);
        if (fd != null || errno is not (AccessDenied or NotPermitted or ReadOnlyFileSystem)) return fd;
        int first = errno;
        fd = OpenRaw(path, ReadOnly | Common | NoFollow, 0, out errno);
        // A file that is not there could not be created: that first refusal is the cause.
        if (fd == null && errno == NoSuchFile) errno = first;
        return fd;
    }

    /// <summary>
    /// Opens a regular file for appending, creating it, without following a link or waiting on a
    /// pipe; null with the reason when that fails or the path holds anything but a regular file.
    /// </summary>
    public static SafeFileHandle? OpenForAppending(string path, out string? problem)
    {
        using var fd = OpenRaw(path, WriteOnly | Append | Create | NoFollow | NonBlocking | NoControllingTerminal | CloseOnExec, 0b110_110_110, out int errno);
        if (fd == null)
        {
            problem = errno == TooManyLinks ? "it is a symbolic link" : Message(errno);
            return null;
        }
        var (kind, _) = KindAndSize(fd);
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            problem = $"it is {SafeFile.Describe(kind)}, not a regular file";
            return null;
        }
        problem = null;
        // The stream's handle takes the descriptor over, and closes it alone.
        var handle = new SafeFileHandle(fd.DangerousGetHandle(), ownsHandle: true);
        fd.SetHandleAsInvalid();
        return handle;
    }

    private static Descriptor? OpenRaw(string path, int flags, uint mode, out int errno)
    {
        int fd;
        do
        {
            fd = Open(path, flags, mode);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (fd < 0 && errno == Interrupted);
        return fd < 0 ? null : new Descriptor(fd);
    }

    /// <summary>The kind and size of what <paramref name="fd"/> is open on; Unknown where the system cannot say.</summary>
    public static (FileKind Kind, long Size) KindAndSize(Descriptor fd)
    {
        try
        {
            if (Statx(fd.Fd, "", EmptyPath, AskType | AskSize, out var record) != 0 || (record.Mask & AskType) == 0) return (FileKind.Unknown, -1);
            long size = (record.Mask & AskSize) != 0 && record.Size <= long.MaxValue ? (long)record.Size : -1;
            return (KindOfMode(record.Mode), size);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than the call: the caller's caps still bound what is read.
            return (FileKind.Unknown, -1);
        }
    }

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.Pipe,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Unknown,
    };

    /// <summary>Reads what is there up to the end of <paramref name="into"/>; 0 at the end of the file.</summary>
    public static int ReadSome(Descriptor fd, Span<byte> into, out int errno)
    {
        fixed (byte* p = into)
        {
            while (true)
            {
                nint n = Read(fd.Fd, p, into.Length);
                errno = n < 0 ? Marshal.GetLastPInvokeError() : 0;
                if (n >= 0 || errno != Interrupted) return (int)n;
            }
        }
    }

    /// <summary>Takes the exclusive lock without waiting; 0, else the error number (<see cref="WouldBlock"/> when another holds it).</summary>
    public static int TryLock(Descriptor fd) => Flock(fd.Fd, LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>
    /// Lets go of the lock and closes the descriptor. The lock is let go of first: a process being
    /// started at this moment holds a copy of every descriptor until it runs its program, and the
    /// close alone would leave the lock held by that copy.
    /// </summary>
    public static void UnlockAndClose(Descriptor fd)
    {
        if (!fd.IsClosed) Flock(fd.Fd, Unlock);
        fd.Dispose();
    }

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
