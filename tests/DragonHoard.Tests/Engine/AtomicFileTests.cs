/*
 * Exercises AtomicFile against a real temporary folder: whole-file replacement, many writers at
 * once, targets that cannot be written, cleanup of stale temporary files, and setting files aside
 * under time-stamped names. xUnit builds a new instance for each test case, so each gets its own
 * folder and Dispose removes it afterwards. Most tests write to the same target name, run.json,
 * and then inspect the folder, because stray files matter as much as the content.
 */
using System.Text;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Fixed so that the expected names can be spelled out: this time is rendered as
    /// 20260102-030405.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly string _dir = Directory.CreateTempSubdirectory("dh-atomic-").FullName;

    private string Target => Path.Combine(_dir, "run.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Temporary files are named with a dot, the target's name and a further suffix, so this
    /// pattern finds those of run.json and skips both the target and files set aside.
    /// </summary>
    private string[] Leftovers() => Directory.GetFileSystemEntries(_dir, ".run.json.*").Order().ToArray();

    [Fact]
    public void A_write_replaces_the_whole_file_creates_its_folder_and_leaves_no_temporary_file()
    {
        var nested = Path.Combine(_dir, "saves", "slot", "run.json");
        // The first text is the longer one, so any remainder of it would show up after the second
        // write.
        AtomicFile.WriteText(nested, "first, and longer than the second");
        AtomicFile.WriteText(nested, "second");

        Assert.Equal("second", File.ReadAllText(nested));
        Assert.Equal([nested], Directory.GetFiles(Path.GetDirectoryName(nested)!));
        // The text must be written without a UTF-8 byte order mark.
        Assert.False(File.ReadAllBytes(nested).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void Twenty_writers_at_once_each_succeed_and_the_file_is_one_of_them_whole()
    {
        // Each text repeats its own letter at its own length, from 10,000 to 10,019 characters, so
        // a mixed or cut-off file equals none of them.
        var texts = Enumerable.Range(0, 20).Select(i => new string((char)('a' + i), 10_000 + i)).ToArray();
        var failures = new List<Exception>();

        // The 400 writes use each text 20 times. Failures are gathered under a lock because List
        // is not thread-safe; an exception of another type would escape through Parallel.For and
        // fail the test.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 20 }, i =>
        {
            try
            {
                AtomicFile.WriteText(Target, texts[i % texts.Length]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (failures) failures.Add(e);
            }
        });

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllText(Target), texts);
        Assert.Empty(Leftovers());
    }

    public static TheoryData<string> BlockedTargets => new() { "folder on the target", "file where the folder should be" };

    [Theory]
    [MemberData(nameof(BlockedTargets))]
    public void A_write_that_cannot_land_throws_and_leaves_nothing_behind(string state)
    {
        string target = Target;
        if (state == "folder on the target") Directory.CreateDirectory(Target);
        else
        {
            // A plain file named blocker stands where the parent folder is needed, so that folder
            // cannot be created.
            File.WriteAllText(Path.Combine(_dir, "blocker"), "kept");
            target = Path.Combine(_dir, "blocker", "run.json");
        }

        var e = Record.Exception(() => AtomicFile.WriteText(target, "new"));

        // Either exception type is accepted for both states. If nothing was thrown, e is null, the
        // check fails and the message says so.
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString() ?? "no exception");
        Assert.Empty(Leftovers());
        if (state == "folder on the target") Assert.True(Directory.Exists(Target));
        else Assert.Equal("kept", File.ReadAllText(Path.Combine(_dir, "blocker")));
    }

    [Fact]
    public void Old_temporary_names_and_a_folder_on_one_do_not_block_a_write()
    {
        // Occupies names a write might pick for its temporary file: one is a folder, the other a
        // file carrying this process's own id.
        Directory.CreateDirectory(Path.Combine(_dir, ".run.json.tmp"));
        File.WriteAllText(Path.Combine(_dir, $".run.json.{Environment.ProcessId}-1.tmp"), "leftover");

        AtomicFile.WriteText(Target, "ok");
        AtomicFile.WriteText(Target, "ok again");

        Assert.Equal("ok again", File.ReadAllText(Target));
    }

    [Fact]
    public void Leftovers_of_crashed_writes_are_removed_and_nothing_else()
    {
        File.WriteAllText(Target, "kept");
        File.WriteAllText(Path.Combine(_dir, ".run.json.tmp"), "old fixed name");
        File.WriteAllText(Path.Combine(_dir, ".run.json.77-3.tmp"), "crashed");
        // Only the first two dotted files belong to run.json. This one belongs to another target,
        // and the next has no leading dot, so both must survive.
        File.WriteAllText(Path.Combine(_dir, ".other.json.77-3.tmp"), "someone else's");
        File.WriteAllText(Path.Combine(_dir, "run.json.corrupt-20260102-030405"), "aside");

        AtomicFile.RemoveLeftovers(Target);

        Assert.Equal([".other.json.77-3.tmp", "run.json", "run.json.corrupt-20260102-030405"],
            Directory.GetFiles(_dir).Select(f => new FileInfo(f).Name).Order(StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// Each row gives the names already present, where a trailing slash means a folder, and the
    /// name expected. Numbering starts at 2, so with the plain name and -2 both taken the result
    /// ends in -3; a folder blocks a name just as a file does. Names with the same tag but another
    /// stamp do not count.
    /// </summary>
    public static TheoryData<string[], string> TakenNames => new()
    {
        { [], "run.json.bad-20260102-030405" },
        { ["run.json.bad-20260102-030405"], "run.json.bad-20260102-030405-2" },
        { ["run.json.bad-20260102-030405", "run.json.bad-20260102-030405-2/"], "run.json.bad-20260102-030405-3" },
        { ["run.json.bad-1", "run.json.bad-999"], "run.json.bad-20260102-030405" },
    };

    [Theory]
    [MemberData(nameof(TakenNames))]
    public void Setting_aside_takes_a_free_time_stamped_name_and_overwrites_nothing(string[] taken, string expected)
    {
        foreach (var name in taken)
        {
            if (name.EndsWith('/')) Directory.CreateDirectory(Path.Combine(_dir, name.TrimEnd('/')));
            else File.WriteAllText(Path.Combine(_dir, name), "taken " + name);
        }
        File.WriteAllText(Target, "moved");
        var copied = Path.Combine(_dir, "copied.json");
        File.WriteAllText(copied, "copied");

        // SetAside moves the file, so the target is gone afterwards, while CopyAside further down
        // leaves its source in place.
        var aside = AtomicFile.SetAside(Target, "bad", Now);

        Assert.Equal(Path.Combine(_dir, expected), aside);
        Assert.Equal("moved", File.ReadAllText(aside));
        Assert.False(File.Exists(Target));
        foreach (var name in taken.Where(n => !n.EndsWith('/')))
            Assert.Equal("taken " + name, File.ReadAllText(Path.Combine(_dir, name)));

        var copy = AtomicFile.CopyAside(copied, "bad", Now);
        // The free name is sought per source file, so copied.json gets no number even when the
        // run.json names are taken.
        Assert.Equal(copied + ".bad-20260102-030405", copy);
        Assert.Equal(("copied", "copied"), (File.ReadAllText(copied), File.ReadAllText(copy)));
    }

    [Fact]
    public void Bytes_are_written_as_given()
    {
        // The byte 255 never occurs in valid UTF-8, so a detour through text would alter the data.
        var bytes = Encoding.UTF8.GetBytes("魔龙").Concat(new byte[] { 0, 255 }).ToArray();
        AtomicFile.Write(Target, bytes);
        Assert.Equal(bytes, File.ReadAllBytes(Target));
    }
}
