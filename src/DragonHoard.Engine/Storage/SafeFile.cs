namespace DragonHoard.Engine;

/// <summary>A file larger than its reader takes; nothing of it was kept.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>A path that names a folder, a pipe, a device or a socket where a file was expected.</summary>
public sealed class NotARegularFileException(string message) : IOException(message);

/// <summary>
/// Reads a whole file that anyone may have put in the player's folders. Only a regular file is read,
/// as the open descriptor says (so a link swapped in after a look cannot fool it); the open does not
/// wait for a pipe's other end; the size is checked before a byte is read and the read stops at the
/// cap whatever the size said, so no file can hold the caller up or fill the memory.
/// </summary>
public static class SafeFile
{
    private const int FirstChunk = 64 * 1024;

    /// <summary>
    /// The file's bytes. Throws <see cref="FileNotFoundException"/> or <see cref="DirectoryNotFoundException"/>
    /// when there is none, <see cref="NotARegularFileException"/>, <see cref="FileTooLargeException"/> past
    /// <paramref name="maxBytes"/>, <see cref="UnauthorizedAccessException"/> or another <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        return LinuxFiles.Supported ? ReadOnLinux(path, maxBytes) : ReadPortably(path, maxBytes);
    }

    private static byte[] ReadOnLinux(string path, long maxBytes)
    {
        using var fd = LinuxFiles.OpenForReading(path, out int errno) ?? throw OpenFailure(path, errno);
        var (kind, size) = LinuxFiles.KindAndSize(fd);
        if (kind is not (FileKind.Regular or FileKind.Unknown)) throw new NotARegularFileException($"{path} is {Describe(kind)}, not a regular file");
        return ReadCapped(path, size, maxBytes, into =>
        {
            int n = LinuxFiles.ReadSome(fd, into.Span, out int readErrno);
            return n >= 0 ? n : throw ReadFailure(path, readErrno);
        });
    }

    // Elsewhere the system's open is the only one there is; the size check and the cap still hold.
    private static byte[] ReadPortably(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new NotARegularFileException($"{path} is a folder, not a regular file");
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long offset = 0;
        return ReadCapped(path, RandomAccess.GetLength(handle), maxBytes, into =>
        {
            int n = RandomAccess.Read(handle, into.Span, offset);
            offset += n;
            return n;
        });
    }

    /// <summary>Reads until the end, never holding more than <paramref name="maxBytes"/> plus one byte.</summary>
    private static byte[] ReadCapped(string path, long size, long maxBytes, Func<Memory<byte>, int> readSome)
    {
        if (size > maxBytes) throw TooLarge(path, maxBytes);
        // The size may be wrong (a file still growing, a device): one byte past the cap proves it too large.
        long limit = maxBytes + 1;
        var buffer = new byte[(int)Math.Min(limit, Math.Max(size + 1, 1))];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length == limit) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(limit, Math.Max((long)buffer.Length * 2, FirstChunk)));
            }
            int n = readSome(buffer.AsMemory(length));
            if (n == 0) break;
            length += n;
        }
        if (length == buffer.Length) return buffer;
        return buffer.AsSpan(0, length).ToArray();
    }

    private static FileTooLargeException TooLarge(string path, long maxBytes) => new($"{path} is larger than {maxBytes} bytes");

    private static Exception OpenFailure(string path, int errno) => errno switch
    {
        LinuxFiles.NoSuchFile => new FileNotFoundException($"{path} does not exist", path),
        LinuxFiles.NotAFolder => new DirectoryNotFoundException($"a folder on the way to {path} is a file"),
        LinuxFiles.AccessDenied or LinuxFiles.NotPermitted => new UnauthorizedAccessException($"{path}: {LinuxFiles.Message(errno)}"),
        // What open refuses this way is a socket or a device without its driver.
        LinuxFiles.NoDevice => new NotARegularFileException($"{path} is not a regular file ({LinuxFiles.Message(errno)})"),
        _ => new IOException($"{path}: {LinuxFiles.Message(errno)}", errno),
    };

    private static IOException ReadFailure(string path, int errno) =>
        errno == LinuxFiles.IsAFolder
            ? new NotARegularFileException($"{path} is a folder, not a regular file")
            : new IOException($"{path}: {LinuxFiles.Message(errno)}", errno);

    /// <summary>"a folder", "a pipe" … for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "of an unknown kind",
    };
}
