/*
 * Checks what FileLock.Acquire reports for a lock path: Held, HeldElsewhere, or Unavailable with a
 * Problem text. Each test works in two temporary folders of its own, one for the lock and one
 * outside it where planted links point, so a followed link shows up as a changed or created
 * target. Make puts the obstacle in place before the lock is asked for, and Dispose clears
 * immutable flags before it deletes the folders. The attribute at the end uses the test class's
 * Chattr on a probe file to decide whether the immutable-file test can run on this machine.
 */
using System.Diagnostics;
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Engine;

public sealed class FileLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-lock-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("dh-lock-outside-").FullName;
    /// <summary>
    /// Files given the immutable flag; while it is set even root cannot delete them, so a path left
    /// out of this list would make Dispose fail.
    /// </summary>
    private readonly List<string> _immutable = new();

    public void Dispose()
    {
        foreach (var path in _immutable) Chattr("-i", path);
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    private string LockPath => Path.Combine(_dir, "save.json.lock");

    private string Target => Path.Combine(_outside, "target");

    /// <summary>Puts in place of the lock what <paramref name="kind"/> names.</summary>
    private void Make(string kind)
    {
        switch (kind)
        {
            case "link to a file elsewhere":
                File.WriteAllText(Target, "kept");
                File.CreateSymbolicLink(LockPath, Target);
                break;
            case "link to nothing elsewhere":
                // Target is not created here, so the link dangles; an open that followed it and
                // created the file would leave Target behind.
                File.CreateSymbolicLink(LockPath, Target);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(LockPath, "/dev/zero");
                break;
            default:
                HostileFileKinds.Make(kind, LockPath);
                break;
        }
    }

    /// <summary>
    /// The second column is a word that Problem must contain; the three links share one because it
    /// is the link that is refused, whatever it points to.
    /// </summary>
    public static TheoryData<string, string> Untakeable => new()
    {
        { "folder", "folder" },
        { "pipe", "pipe" },
        { "link to a file elsewhere", "symbolic link" },
        { "link to nothing elsewhere", "symbolic link" },
        { "link to /dev/zero", "symbolic link" },
    };

    [Theory]
    [MemberData(nameof(Untakeable))]
    public void A_lock_that_is_not_a_plain_file_is_unavailable_to_every_instance_and_no_link_is_followed(string kind, string named)
    {
        Make(kind);
        // Taken after Make and before Acquire: true for the link to a file elsewhere, false for
        // the dangling one, where a later true would mean the link was followed.
        bool targetExisted = File.Exists(Target);

        // Opening a pipe that has no partner can block, so the first attempt runs under a
        // ten-second limit instead of hanging the test run.
        using var first = HostileFileKinds.WithinSeconds(10, () => FileLock.Acquire(LockPath), LockPath);
        using var second = FileLock.Acquire(LockPath);

        Assert.Equal((FileLockState.Unavailable, FileLockState.Unavailable), (first.State, second.State));
        Assert.Contains(named, first.Problem);
        Assert.Equal(targetExisted, File.Exists(Target));
        if (targetExisted) Assert.Equal("kept", File.ReadAllText(Target));
    }

    [Fact]
    public void A_lock_whose_folder_cannot_be_made_is_unavailable_and_says_why()
    {
        // A plain file stands where a parent folder is needed, so creating "file/data" fails even
        // for root.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        using var held = FileLock.Acquire(Path.Combine(_dir, "file", "data", "save.json.lock"));
        Assert.Equal(FileLockState.Unavailable, held.State);
        Assert.Contains("folder cannot be made", held.Problem);
    }

    [Fact]
    public async Task A_lock_let_go_of_while_processes_are_being_started_is_free_for_the_next_instance_at_once()
    {
        // A process being started holds a copy of every descriptor until it runs its program.
        using var stop = new CancellationTokenSource();
        // Three loops keep starting short processes, so that many of the rounds below overlap with
        // a child still holding copied descriptors.
        var starters = Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
                process.WaitForExit();
            }
        })).ToArray();
        // Refusals are counted rather than asserted inside the loop, so the starters are stopped
        // and awaited before the test can fail.
        int refused = 0;
        for (int i = 0; i < 3000; i++)
        {
            FileLock.Acquire(LockPath).Dispose();
            using var next = FileLock.Acquire(LockPath);
            if (next.State != FileLockState.Held) refused++;
        }
        await stop.CancelAsync();
        await Task.WhenAll(starters);

        Assert.Equal(0, refused);
    }

    [RootWithChattrFact]
    public void A_lock_file_nobody_may_write_is_still_taken_through_a_read_only_open_and_excludes_the_next()
    {
        File.WriteAllText(LockPath, "");
        Chattr("+i", LockPath);
        _immutable.Add(LockPath);

        // Not a using declaration, because the first lock has to be let go of halfway, before the
        // third attempt.
        var first = FileLock.Acquire(LockPath);
        using (var second = FileLock.Acquire(LockPath))
            Assert.Equal((FileLockState.Held, FileLockState.HeldElsewhere), (first.State, second.State));
        first.Dispose();
        using var third = FileLock.Acquire(LockPath);
        Assert.Equal(FileLockState.Held, third.State);
    }

    /// <summary>
    /// Gives false both when chattr exits with an error and when it is not installed, which
    /// Process.Start reports as a Win32Exception.
    /// </summary>
    internal static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A test with a file that even root may not write: it needs root and chattr on a file system that takes the flag.</summary>
public sealed class RootWithChattrFactAttribute : FactAttribute
{
    public RootWithChattrFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped; the cheap check comes first, so
        // the probe file is written only for root on Linux.
        if (!Environment.IsPrivilegedProcess || !OperatingSystem.IsLinux()) Skip = "needs root on Linux to make a file immutable";
        else if (!CanMakeImmutable()) Skip = "chattr +i does not work on the temporary folder's file system";
    }

    /// <summary>
    /// Tries the flag on a real file, since root rights do not help on a file system without it.
    /// The flag must come off again before the delete.
    /// </summary>
    private static bool CanMakeImmutable()
    {
        var probe = Path.Combine(Path.GetTempPath(), "dh-chattr-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        bool works = FileLockTests.Chattr("+i", probe);
        if (works) FileLockTests.Chattr("-i", probe);
        File.Delete(probe);
        return works;
    }
}
