/*
 * Runs BundledLibrary.Load against a throwaway folder tree, with a fake opener in place of the
 * system loader except in the last test. Load is given a folder beside the executable, a cache
 * folder and a callback that makes a private folder; the tests then read LoadedFrom,
 * TemporaryFolder and Problems to see which place won and why others lost. The opener logs paths
 * in _opened and MakePrivate counts its calls in _privateFolders, so a test can also prove what
 * was not tried. xUnit builds a new instance per test case, so these fields and _root start fresh,
 * and Dispose deletes the tree.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Where the carried graphics library is written and loaded from: the cache when it can, a private
/// temporary folder when it cannot, never a damaged or foreign file, and a clear error when no place works.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class BundledLibraryTests : IDisposable
{
    /// <summary>
    /// Twelve bytes whose reversal differs but has the same length, so a damaged copy made by
    /// reversing them cannot be told from a good one by size.
    /// </summary>
    private static readonly byte[] Content = [0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 2, 3, 4, 5, 6, 7, 8];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "dragonhoard-bundled-library-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> _opened = [];

    /// <summary>
    /// Dispose deletes this folder and Directory.Delete throws when it is missing, so it must exist
    /// even for a test that writes nothing.
    /// </summary>
    public BundledLibraryTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Two levels below _root and not created here: Load has to make both, and a test can block it
    /// by putting a file where the parent should be.
    /// </summary>
    private string Cache => Path.Combine(_root, "cache", "dragonhoard");

    private string Beside => Path.Combine(_root, "beside");

    /// <summary>
    /// Number of MakePrivate calls; zero shows that Load never asked for a temporary folder.
    /// </summary>
    private int _privateFolders;

    private string MakePrivate()
    {
        var folder = Path.Combine(_root, "tmp", "private-" + _privateFolders++);
        Directory.CreateDirectory(folder);
        return folder;
    }

    // Stands in for the system loader: records what it was asked to open, refuses what the test says it cannot map.
    private BundledLibrary Library(Func<string, bool>? refuses = null) => new("libfake.so", Content, path =>
    {
        // Logged before the refusal below, so failed attempts count too.
        _opened.Add(path);
        // The runtime's own wording: advice on one line, the system loader's reason on the next.
        if (refuses?.Invoke(path) == true)
            throw new DllNotFoundException($"Unable to load shared library '{path}' or one of its dependencies. Consider LD_DEBUG: \n{path}: failed to map segment from shared object\n");
        // Compared at the moment of opening rather than after Load returns: a copy repaired too
        // late would not get the handle.
        Assert.Equal(Content, File.ReadAllBytes(path));
        return 42;
    });

    [Fact]
    public void A_first_start_writes_an_owner_only_copy_named_by_its_hash_to_the_cache_and_a_later_one_reuses_it()
    {
        var first = Library();
        Assert.Equal(42, first.Load(Beside, Cache, MakePrivate));
        var copy = Path.Combine(Cache, first.CopyName);
        Assert.Equal(copy, first.LoadedFrom);
        // The name carries sixteen lowercase hex digits between the base name and the extension.
        Assert.Matches("^libfake-[0-9a-f]{16}\\.so$", first.CopyName);
        Assert.Empty(first.Problems);
        Assert.Null(first.TemporaryFolder);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(copy));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Cache));
        // The copy is dated back an hour so that a rewrite by the second Load would show as a
        // newer time; file contents alone could not reveal it, being the same.
        var written = File.GetLastWriteTimeUtc(copy);
        File.SetLastWriteTimeUtc(copy, written.AddHours(-1));

        var second = Library();
        second.Load(Beside, Cache, MakePrivate);

        Assert.Equal(copy, second.LoadedFrom);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(copy));
        // Exactly one file: neither a second copy nor a leftover from writing may remain.
        Assert.Equal([copy], Directory.GetFiles(Cache));
    }

    public static TheoryData<string> Damages() => ["other bytes", "truncated", "longer", "symlink", "directory"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_copy_in_the_cache_is_replaced_before_it_is_loaded(string damage)
    {
        var library = Library();
        var copy = Path.Combine(Cache, library.CopyName);
        Directory.CreateDirectory(Cache);
        var foreign = Path.Combine(_root, "foreign.so");
        File.WriteAllBytes(foreign, [.. Content.Reverse()]);
        // Lengths against the twelve good bytes: "other bytes" keeps 12, "truncated" has 5, and
        // "longer" has 13 with the first 12 correct, so comparing just a prefix would accept it.
        switch (damage)
        {
            case "other bytes": File.WriteAllBytes(copy, [.. Content.Reverse()]); break;
            case "truncated": File.WriteAllBytes(copy, Content[..5]); break;
            case "longer": File.WriteAllBytes(copy, [.. Content, 0]); break;
            case "symlink": File.CreateSymbolicLink(copy, foreign); break;
            case "directory": Directory.CreateDirectory(copy); break;
        }

        var handle = RunLoad(library);

        if (damage == "directory")
        {
            // A folder under the copy's name cannot be replaced by a rename: the copy goes elsewhere.
            Assert.NotNull(library.TemporaryFolder);
            Assert.Contains(library.Problems, p => p.Contains(copy, StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(copy, library.LoadedFrom);
            // No link target means the link itself was replaced by a regular file; the check on
            // foreign.so below shows that nothing was written through the link.
            Assert.Null(new FileInfo(copy).LinkTarget);
            Assert.Equal(Content, File.ReadAllBytes(copy));
            Assert.Equal([.. Content.Reverse()], File.ReadAllBytes(foreign));
        }
        Assert.Equal(42, handle);
        // Holds for the directory case as well, where the copy could not take its final name.
        Assert.Empty(Directory.GetFiles(Cache, "*.partial"));
    }

    private nint RunLoad(BundledLibrary library) => library.Load(Beside, Cache, MakePrivate);

    public static TheoryData<string> UnusableCaches() => ["under a file", "refuses to map"];

    [Theory]
    [MemberData(nameof(UnusableCaches))]
    public void Without_a_usable_cache_the_copy_goes_to_a_private_temporary_folder_and_the_reason_is_kept(string why)
    {
        string cache = Cache;
        // Null lets the opener accept any path, so in the "under a file" case the failure comes
        // from the file system, not from loading.
        Func<string, bool>? refuses = null;
        if (why == "under a file")
        {
            // Unwritable even for root, which file modes do not stop.
            File.WriteAllText(Path.Combine(_root, "cache"), "");
        }
        else refuses = path => path.StartsWith(cache, StringComparison.Ordinal);
        var library = Library(refuses);

        Assert.Equal(42, library.Load(Beside, cache, MakePrivate));

        var folder = Assert.IsType<string>(library.TemporaryFolder);
        // In the private folder the copy keeps its plain name, without the hash used in the cache.
        Assert.Equal(Path.Combine(folder, "libfake.so"), library.LoadedFrom);
        // MakePrivate sets no mode, so under a usual umask the owner-only rights must come from
        // Load.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // One entry, for the cache: the missing folder beside the executable is not reported as a
        // problem.
        var problem = Assert.Single(library.Problems);
        Assert.Contains(cache, problem, StringComparison.Ordinal);
        // One line for the log, whatever the cause.
        Assert.DoesNotContain('\n', problem);
        // The fake message puts the reason on its second line and ends with a newline, so both the
        // line break and the trailing one must be gone.
        if (why == "refuses to map") Assert.EndsWith("failed to map segment from shared object", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_beside_the_executable_is_loaded_as_it_is_and_nothing_is_written()
    {
        Directory.CreateDirectory(Beside);
        var beside = Path.Combine(Beside, "libfake.so");
        File.WriteAllBytes(beside, Content);
        var library = Library();

        library.Load(Beside, Cache, MakePrivate);

        Assert.Equal(beside, library.LoadedFrom);
        Assert.False(Directory.Exists(Cache));
        Assert.Equal(0, _privateFolders);
    }

    [Fact]
    public void When_no_place_works_the_error_names_each_one_tried()
    {
        Directory.CreateDirectory(Beside);
        File.WriteAllBytes(Path.Combine(Beside, "libfake.so"), Content);
        var library = Library(refuses: _ => true);

        var e = Assert.Throws<DllNotFoundException>(() => library.Load(Beside, Cache, MakePrivate));

        Assert.Contains(Path.Combine(Beside, "libfake.so"), e.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(Cache, library.CopyName), e.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(_root, "tmp"), e.Message, StringComparison.Ordinal);
        // One attempt per place: beside the executable, cache, private folder.
        Assert.Equal(3, _opened.Count);
    }

    [Fact]
    public void Copies_of_other_versions_go_and_a_copy_being_written_by_another_start_stays()
    {
        var library = Library();
        Directory.CreateDirectory(Cache);
        // Has the shape of a copy name with a different hash, which marks it for removal. The
        // other two stay: one ends in .partial, the other does not follow the naming at all.
        var older = Path.Combine(Cache, "libfake-0123456789abcdef.so");
        var partial = Path.Combine(Cache, library.CopyName + ".77-abc.partial");
        var profile = Path.Combine(Cache, "window-start.jitprofile");
        foreach (var file in new[] { older, partial, profile }) File.WriteAllBytes(file, [1]);

        library.Load(Beside, Cache, MakePrivate);

        Assert.False(File.Exists(older));
        Assert.True(File.Exists(partial));
        Assert.True(File.Exists(profile));
    }

    [Fact]
    public void The_graphics_library_the_release_carries_loads_from_its_cached_copy()
    {
        // The real library from the test's output folder; its path doubles as the failure message
        // below.
        var package = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", RaylibLibrary.FileName);
        Assert.True(File.Exists(package), package);
        var library = new BundledLibrary(RaylibLibrary.FileName, File.ReadAllBytes(package), path => NativeLibrary.Load(path));

        // With null for the folder beside the executable, the cache is the first place left.
        var handle = library.Load(null, Cache, MakePrivate);

        Assert.Equal(Path.Combine(Cache, library.CopyName), library.LoadedFrom);
        // Looking up an exported function shows that the handle belongs to a mapped, usable
        // library.
        Assert.NotEqual(0, NativeLibrary.GetExport(handle, "InitWindow"));
    }
}
