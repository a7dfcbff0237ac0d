using System.Runtime.InteropServices;

namespace DragonHoard.Tests.TestSupport;

/// <summary>What a hostile folder may hold in place of a file: pipes, links to devices, folders, huge sparse files.</summary>
internal static partial class HostileFileKinds
{
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, uint mode);

    /// <summary>The kinds <see cref="Make"/> knows, by name, for tables of cases.</summary>
    public static readonly string[] Kinds = ["pipe", "link to /dev/zero", "link to /dev/urandom", "folder", "sparse 2 GB file", "dangling link"];

    public static void MakePipe(string path)
    {
        if (MkFifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>A file of <paramref name="bytes"/> that takes no room on the disk.</summary>
    public static void MakeSparse(string path, long bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(bytes);
    }

    /// <summary>Puts the thing <paramref name="kind"/> names at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe": MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "sparse 2 GB file": MakeSparse(path, 2L << 30); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".missing-target"); break;
            default: throw new ArgumentException($"no such kind: {kind}", nameof(kind));
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> with a time limit, so an open or read that waits on a pipe
    /// fails the test instead of hanging it; an open that waits on a pipe is let go by opening both its ends.
    /// </summary>
    public static T WithinSeconds<T>(double seconds, Func<T> action, params string[] pipesToRelease)
    {
        var work = Task.Run(action);
        if (work.Wait(TimeSpan.FromSeconds(seconds))) return work.Result;
        foreach (var pipe in pipesToRelease) ReleasePipe(pipe);
        throw new TimeoutException($"still waiting after {seconds} s");
    }

    private static void ReleasePipe(string path)
    {
        try
        {
            // Both ends at once: an open of either end that waits for the other returns.
            using var bothEnds = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (IOException)
        {
            // Gone or never a pipe: nobody waits on it.
        }
    }
}
