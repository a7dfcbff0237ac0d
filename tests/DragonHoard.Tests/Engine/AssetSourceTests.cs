/*
 * Checks that the assets embedded in this test assembly match the assets folder on disk, first as
 * raw bytes and folder listings, then as objects loaded through AssetManager. The two static
 * sources are shared by the tests and only read, with the disk folder serving as the reference.
 * Further tests pin down failures: a missing asset, a path leaving the folder, and an assembly
 * that embeds nothing. The last ones check how text is decoded, using a temporary folder for the
 * byte order marks.
 */
using System.Text;
using DragonHoard.Engine;
using DragonHoard.Tests.Assets;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// The assets built into a program read back the same as the folder they came from: this test
/// assembly carries them exactly as the release build does.
/// </summary>
public sealed class AssetSourceTests
{
    private static readonly FolderAssetSource Folder = new(RepoFiles.Path("assets"));
    /// <summary>
    /// From returns null for an assembly that embeds no assets; the first test asserts this is not
    /// null, so that case is reported plainly there.
    /// </summary>
    private static readonly EmbeddedAssetSource Embedded = EmbeddedAssetSource.From(typeof(AssetSourceTests).Assembly)!;

    /// <summary>
    /// Yields paths relative to the assets root with forward slashes, the form asset lookups use,
    /// so on Windows Prefabs\StartGamePanel.json becomes Prefabs/StartGamePanel.json. Ordinal order
    /// does not depend on the machine's culture.
    /// </summary>
    private static IEnumerable<string> CommittedFiles() =>
        Directory.EnumerateFiles(Folder.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Folder.Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_committed_asset_is_built_in_with_the_same_bytes()
    {
        Assert.NotNull(Embedded);
        var files = CommittedFiles().ToList();
        // Without a file known to exist, an empty enumeration would let the loop below pass while
        // checking nothing.
        Assert.Contains("Prefabs/StartGamePanel.json", files);
        foreach (var file in files)
        {
            Assert.True(Embedded.Exists(file), $"{file} is not built in");
            Assert.True(Folder.ReadAllBytes(file).AsSpan().SequenceEqual(Embedded.ReadAllBytes(file)), $"{file} differs when built in");
        }
    }

    [Theory]
    [InlineData("Fonts")]
    [InlineData("Fonts/")]
    [InlineData("Sounds")]
    [InlineData("Prefabs")]
    [InlineData("Nope")]
    [InlineData("")]
    public void Folder_listings_agree_and_hold_only_the_files_directly_inside(string folder)
    {
        var listed = Embedded.FilesIn(folder);
        Assert.Equal(Folder.FilesIn(folder), listed);
        // Listed names are relative to the assets root, so the folder part is cut before looking
        // for a slash. "Fonts" and "Fonts/" both give the six-character prefix "Fonts/", while the
        // root gives an empty prefix and cuts nothing.
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        Assert.All(listed, f => Assert.DoesNotContain('/', f[prefix.Length..]));
        // An unknown folder gives an empty list instead of throwing, and the other folders, root
        // included, must list something.
        Assert.Equal(listed.Count == 0, folder == "Nope");
    }

    [Fact]
    public void Asset_manager_loads_every_kind_from_the_built_in_assets_as_from_the_folder()
    {
        ComponentTypes.RegisterAssembly(typeof(DragonHoard.Game.GameScene).Assembly);
        // Both managers write to this one log, so the final check covers the loads from either
        // source.
        var log = new Log { Record = true };
        var fromFolder = new AssetManager(Folder, log);
        var builtIn = new AssetManager(Embedded, log);
        Assert.Equal(fromFolder.Load<string>("Tables/items"), builtIn.Load<string>("Tables/items"));
        Assert.Equal(fromFolder.Load<string>("Rules"), builtIn.Load<string>("Rules"));
        Assert.Equal(fromFolder.Load<LayoutTemplate>("Prefabs/StartGamePanel").Name, builtIn.Load<LayoutTemplate>("Prefabs/StartGamePanel").Name);
        var atlas = builtIn.Load<SpriteAtlas>("Atlas/ItemAtlas");
        Assert.Equal(fromFolder.Load<SpriteAtlas>("Atlas/ItemAtlas").ImageBytes, atlas.ImageBytes);
        Assert.Equal("assets/Atlas/ItemAtlas.png", atlas.ImagePath);
        Assert.NotNull(atlas.GetSprite("logo"));
        var click = builtIn.Load<SoundClip>("Sounds/BtnClick_1");
        // The request carried no extension; the clip still reports the one of the file that was
        // found.
        Assert.Equal(".wav", Path.GetExtension(click.FilePath));
        Assert.Equal(fromFolder.Load<SoundClip>("Sounds/BtnClick_1").Bytes, click.Bytes);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The last path would lead back to the existing Rules text, yet it is refused because it steps
    /// out of the assets folder on the way.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Nope", AssetKind.Template, "is missing from the assets built into")]
    [InlineData("Fonts/OFL", AssetKind.Sound, "is missing from the assets built into")]
    [InlineData("../assets/Rules", AssetKind.Text, "not a path inside the assets folder")]
    public void Built_in_assets_name_what_is_missing(string path, AssetKind kind, string message)
    {
        var assets = new AssetManager(Embedded, new Log());
        var e = Assert.Throws<AssetException>(() => assets.Load(path, kind));
        Assert.Contains(message, e.Message);
        Assert.Equal(path, e.AssetPath);
        // The source itself throws FileNotFoundException; the manager's AssetException adds the
        // path that was asked for.
        Assert.Throws<FileNotFoundException>(() => Embedded.ReadAllBytes("Prefabs/Nope.json"));
    }

    [Fact]
    public void Program_without_built_in_assets_has_no_embedded_source() =>
        Assert.Null(EmbeddedAssetSource.From(typeof(AssetManager).Assembly));

    /// <summary>
    /// The cases are UTF-8 with its mark, UTF-16 little-endian with its mark, and unmarked bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'o', 0, (byte)'k', 0 })]
    [InlineData(new byte[] { (byte)'o', (byte)'k' })]
    public void Text_is_read_without_its_byte_order_mark(byte[] bytes)
    {
        var dir = Directory.CreateTempSubdirectory("dh-source-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "note.txt"), bytes);
            Assert.Equal("ok", new AssetManager(dir, new Log()).Load<string>("note"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Chinese_text_reads_back_whole()
    {
        // GetString keeps a leading byte order mark as U+FEFF while the manager drops it, so it is
        // trimmed here before comparing.
        var rules = Encoding.UTF8.GetString(Folder.ReadAllBytes("Rules.txt"));
        Assert.Equal(rules.TrimStart('\uFEFF'), new AssetManager(Embedded, new Log()).Load<string>("Rules"));
    }
}
