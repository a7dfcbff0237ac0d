/*
 * Exercises SafeFile.ReadAllBytes on real file-system entries. xUnit builds a new instance for
 * each test case, so each works in its own temporary folder, which Dispose deletes with all it
 * holds. HostileFileKinds puts the odd entries in place, and Cap is the byte limit handed to each
 * read.
 */
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Engine;

public sealed class SafeFileTests : IDisposable
{
    private const long Cap = 1000;

    private readonly string _dir = Directory.CreateTempSubdirectory("dh-safefile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    public static TheoryData<string, Type> NotFiles => new()
    {
        { "pipe", typeof(NotARegularFileException) },
        { "link to /dev/zero", typeof(NotARegularFileException) },
        { "link to /dev/urandom", typeof(NotARegularFileException) },
        { "folder", typeof(NotARegularFileException) },
        { "sparse 2 GB file", typeof(FileTooLargeException) },
        { "dangling link", typeof(FileNotFoundException) },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_is_not_a_small_regular_file_is_refused_at_once_without_reading_it(string kind, Type refusal)
    {
        var path = PathOf("thing");
        HostileFileKinds.Make(kind, path);

        // The time limit matters: opening a pipe with no writer can block and /dev/zero has no
        // end, so a reader that tried them would hang the run.
        var thrown = HostileFileKinds.WithinSeconds(10, () => Record.Exception(() => SafeFile.ReadAllBytes(path, Cap)), path);

        Assert.IsType(refusal, thrown);
        Assert.Contains(path, thrown!.Message);
    }

    /// <summary>
    /// The cap itself is allowed: 1000 bytes are read, 1001 are refused.
    /// </summary>
    public static TheoryData<int, bool> Sizes => new() { { 0, true }, { 1, true }, { (int)Cap, true }, { (int)Cap + 1, false }, { 100_000, false } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_regular_file_up_to_the_cap_is_read_whole_and_one_byte_more_is_refused(int size, bool read)
    {
        // The cast wraps, so byte 37 is 259 - 256 = 3; the pattern repeats only after 256 bytes,
        // which makes shifted or missing data show.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(PathOf("file"), bytes);
        // Through a link too: only what the link stands for must be a file.
        File.CreateSymbolicLink(PathOf("link"), PathOf("file"));

        foreach (var name in new[] { "file", "link" })
        {
            if (read) Assert.Equal(bytes, SafeFile.ReadAllBytes(PathOf(name), Cap));
            else Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAllBytes(PathOf(name), Cap));
        }
    }

    [Fact]
    public void A_missing_file_or_folder_on_the_way_says_so()
    {
        File.WriteAllText(PathOf("plain"), "");
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(PathOf("none"), Cap));
        // Here a plain file stands where the path needs a folder.
        Assert.Throws<DirectoryNotFoundException>(() => SafeFile.ReadAllBytes(Path.Combine(PathOf("plain"), "below"), Cap));
    }
}
