/*
 * Exercises asset loading against a small asset tree written to a temporary folder, with good
 * files beside deliberately broken ones. The constructor writes the tree and then builds a
 * headless host on it; the tests load through that host's scene. Direct loads return the asset or
 * throw, while asynchronous ones finish when the host is stepped, so those tests call Step before
 * looking at the result.
 */
using DragonHoard.AssetBuilder.Png;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// xUnit builds a new instance for every test case, so each has its own folder and host, and files
/// or cached assets do not carry over.
/// </summary>
public sealed class AssetManagerTests : IDisposable
{
    /// <summary>
    /// Parent of the asset root, so that a file can lie just outside the root and still be removed
    /// with the rest.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-assets-").FullName;
    private readonly string _root;
    private readonly HeadlessHost _host;

    public AssetManagerTests()
    {
        _root = Path.Combine(_dir, "assets");
        Write("Tables/items.txt", "101\ta");
        Write("Notes/raw.md", "raw");
        Write("Prefabs/Tip.json", "{\"name\": \"Tip\", \"components\": [{\"type\": \"Label\", \"text\": \"hi\"}]}");
        Write("Prefabs/Broken.json", "{\"name\": ");
        // The Row value is the path of another layout, which the loader has to turn into the
        // template itself.
        Write("Prefabs/Holder.json", "{\"name\": \"Holder\", \"components\": [{\"type\": \"ProbeBinder\", \"Row\": \"Prefabs/Tip\"}]}");
        // The sprite ends exactly at the picture's edge: 2 + 8 = 10 rows and 0 + 16 = 16 columns,
        // so touching the border must be accepted.
        Write("Atlas/Items.json", "{\"image\": \"Items.png\", \"sprites\": {\"101\": {\"x\": 0, \"y\": 2, \"w\": 16, \"h\": 8}}}");
        WriteBytes("Atlas/Items.png", Picture(16, 10));
        Write("Atlas/NoImage.json", "{\"image\": \"Missing.png\", \"sprites\": {}}");
        foreach (var (name, image, sprites) in BrokenAtlases)
        {
            Write($"Atlas/{name}.json", $"{{\"image\": \"{image}\", \"sprites\": {{{sprites}}}}}");
        }
        WriteBytes("Atlas/Empty.png", []);
        Write("Atlas/Text.png", "png bytes");
        byte[] whole = Picture(16, 10);
        WriteBytes("Atlas/Truncated.png", whole[..(whole.Length / 2)]);
        // A header that claims ten rows over the pixel data of five.
        byte[] short5 = Picture(16, 5);
        // Skips the 8-byte signature and the 8 bytes of chunk length and type. The width then
        // takes bytes 0 to 3 and the big-endian height bytes 4 to 7, so index 23 is the height's
        // lowest byte.
        short5[8 + 8 + 7] = 10;
        WriteBytes("Atlas/Short.png", short5);
        Write("Sounds/Click.wav", "RIFF");
        Write("Sounds/Theme.ogg", "OggS");
        // A real file for the climbing paths to reach: their refusal must come from the path check
        // and not from a missing file.
        File.WriteAllText(Path.Combine(_dir, "outside.txt"), "secret");
        _host = new HeadlessHost(assetsRoot: _root);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string relative, string content)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    private void WriteBytes(string relative, byte[] content)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    private static byte[] Picture(int width, int height) => PngEncoder.Encode(new RgbaImage(width, height));

    /// <summary>
    /// Fits inside a 16x10 picture, so in the rows that use it once the fault lies in the picture
    /// or its path.
    /// </summary>
    private const string OneSprite = "\"a\": {\"x\": 0, \"y\": 0, \"w\": 4, \"h\": 4}";

    /// <summary>Atlases whose index or picture is broken: name, picture path, sprite entries.</summary>
    private static readonly (string Name, string Image, string Sprites)[] BrokenAtlases =
    [
        ("Twice", "Items.png", OneSprite + ", " + OneSprite),
        ("Climbs", "../../../../etc/passwd", OneSprite),
        ("Rooted", "/etc/passwd", OneSprite),
        ("EmptyPicture", "Empty.png", OneSprite),
        ("TextPicture", "Text.png", OneSprite),
        ("TruncatedPicture", "Truncated.png", OneSprite),
        ("ShortPicture", "Short.png", OneSprite),
        ("Outside", "Items.png", "\"a\": {\"x\": 10, \"y\": 0, \"w\": 8, \"h\": 4}"),
        ("Negative", "Items.png", "\"a\": {\"x\": -1, \"y\": 0, \"w\": 4, \"h\": 4}"),
    ];

    private AssetManager Assets => _host.Scene.Assets;

    [Fact]
    public void Each_kind_resolves_its_files_and_a_second_load_returns_the_same_asset()
    {
        // The requested type decides which extension is added, .txt here, while the next line
        // shows that a path with its own extension is also found.
        Assert.Equal("101\ta", Assets.Load<string>("Tables/items"));
        Assert.Equal("raw", Assets.Load<string>("Notes/raw.md"));
        Assert.Equal("Tip", Assets.Load<LayoutTemplate>("Prefabs/Tip").Name);
        var atlas = Assets.Load<SpriteAtlas>("Atlas/Items");
        Assert.Equal(new Sprite("101", atlas, 0, 2, 16, 8), atlas.GetSprite("101"));
        // An unknown sprite name gives null and does not throw, unlike an unknown asset path.
        Assert.Null(atlas.GetSprite("999"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_root, "Atlas/Items.png")), atlas.ImageBytes);
        Assert.Equal("Click", Assets.Load<SoundClip>("Sounds/Click").Name);
        // The sound files hold just four bytes, so this load hands over the raw bytes without
        // decoding them.
        Assert.Equal("OggS"u8.ToArray(), Assets.Load<SoundClip>("Sounds/Theme").Bytes);
        Assert.Same(Assets.Load<SpriteAtlas>("Atlas/Items"), atlas);
    }

    /// <summary>
    /// Path, kind asked for and a part of the message. Sounds/Click is missing as text although
    /// Click.wav exists, because the kind limits the extensions tried. Atlas/Outside reaches column
    /// 10 + 8 = 18 of a picture 16 wide.
    /// </summary>
    public static TheoryData<string, AssetKind, string> Failures => new()
    {
        { "Prefabs/Nope", AssetKind.Template, "is missing" },
        { "Sounds/Click", AssetKind.Text, "is missing" },
        { "Prefabs/Tip", AssetKind.Atlas, "is not an atlas" },
        { "Atlas/NoImage", AssetKind.Atlas, "cannot be read" },
        { "../outside", AssetKind.Text, "not a path inside the assets folder" },
        { "Tables/../../outside", AssetKind.Text, "not a path inside the assets folder" },
        { "..\\outside", AssetKind.Text, "not a path inside the assets folder" },
        { "/etc/hostname", AssetKind.Text, "not a path inside the assets folder" },
        { " ", AssetKind.Text, "not a path inside the assets folder" },
        { "Atlas/Twice", AssetKind.Atlas, "Duplicate property 'a'" },
        { "Atlas/Climbs", AssetKind.Atlas, "picture path \"../../../../etc/passwd\" is not a path inside the assets folder" },
        { "Atlas/Rooted", AssetKind.Atlas, "picture path \"/etc/passwd\" is not a path inside the assets folder" },
        { "Atlas/EmptyPicture", AssetKind.Atlas, "picture Atlas/Empty.png is empty" },
        { "Atlas/TextPicture", AssetKind.Atlas, "picture Atlas/Text.png is not a PNG picture" },
        { "Atlas/TruncatedPicture", AssetKind.Atlas, "picture Atlas/Truncated.png is truncated" },
        { "Atlas/ShortPicture", AssetKind.Atlas, "picture Atlas/Short.png is damaged" },
        { "Atlas/Outside", AssetKind.Atlas, "sprite \"a\" lies outside the 16x10 picture" },
        { "Atlas/Negative", AssetKind.Atlas, "sprite \"a\" lies outside the 16x10 picture" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_wrong_kind_or_outside_asset_is_an_error_naming_the_path(string path, AssetKind kind, string problem)
    {
        var e = Assert.Throws<AssetException>(() => Assets.Load(path, kind));

        // The exception carries the path as the caller wrote it, even when the fault lies in the
        // picture an atlas refers to.
        Assert.Equal(path, e.AssetPath);
        Assert.Contains($"\"{path}\"", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The repeated key sits at the root, in a component and in a child's rect, so the check has to
    /// cover nested objects and not just the top one.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"A\", \"name\": \"B\"}", "'name'")]
    [InlineData("{\"name\": \"A\", \"components\": [{\"type\": \"Label\", \"text\": \"x\", \"text\": \"y\"}]}", "'text'")]
    [InlineData("{\"name\": \"A\", \"children\": [{\"name\": \"B\", \"rect\": {\"pos\": [0, 0], \"pos\": [1, 1]}}]}", "'pos'")]
    public void A_layout_with_a_repeated_key_is_a_load_error_naming_the_file_and_the_key(string json, string key)
    {
        // Written after the host was built, which works because the file is read when it is asked
        // for.
        Write("Prefabs/Twice.json", json);

        var e = Assert.Throws<TemplateException>(() => Assets.Load<LayoutTemplate>("Prefabs/Twice"));

        Assert.Equal("Prefabs/Twice", e.File);
        Assert.Contains(key, e.Message);
    }

    [Fact]
    public void A_file_of_another_kind_read_as_a_layout_names_the_path()
    {
        var e = Assert.Throws<TemplateException>(() => Assets.Load<LayoutTemplate>("Atlas/Items"));
        Assert.Equal("Atlas/Items", e.File);
    }

    [Fact]
    public void An_asynchronous_load_completes_in_the_next_frame_step()
    {
        var request = Assets.LoadAsync("Prefabs/Tip", AssetKind.Template);
        var seen = new List<string>();
        // Records IsDone as the callback sees it: the request must already be marked done when its
        // callbacks run.
        request.OnCompleted(r => seen.Add("first " + r.IsDone));
        Assert.False(request.IsDone);
        Assert.True(request.KeepWaiting);

        _host.Step();

        Assert.True(request.IsDone);
        Assert.IsType<LayoutTemplate>(request.Asset);
        Assert.Null(request.Error);
        // Registered after completion, so it must run at once; no further step follows to trigger
        // it.
        request.OnCompleted(_ => seen.Add("late"));
        Assert.Equal(["first True", "late"], seen);
    }

    [Fact]
    public void A_load_requested_by_a_completion_waits_for_the_following_step()
    {
        AssetRequest? second = null;
        // The second request is made while the first step is still completing loads. It must not
        // join that step, or a chain of callbacks could hold up a single frame.
        Assets.LoadAsync("Tables/items", AssetKind.Text).OnCompleted(_ => second = Assets.LoadAsync("Prefabs/Tip", AssetKind.Template));
        _host.Step();
        Assert.NotNull(second);
        Assert.False(second.IsDone);
        _host.Step();
        Assert.True(second.IsDone);
    }

    [Theory]
    [InlineData("Prefabs/Nope", AssetKind.Template)]
    [InlineData("Prefabs/Broken", AssetKind.Template)]
    [InlineData("Atlas/Items", AssetKind.Template)]
    [InlineData("Prefabs/Tip", AssetKind.Atlas)]
    [InlineData("Atlas/Twice", AssetKind.Atlas)]
    [InlineData("Atlas/TruncatedPicture", AssetKind.Atlas)]
    public void A_failed_asynchronous_load_logs_one_error_and_the_step_goes_on(string path, AssetKind kind)
    {
        var request = Assets.LoadAsync(path, kind);

        _host.Step();

        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Contains(path, request.Error);
        // The list must hold exactly the request's own error, so a fault that is logged twice or
        // worded differently fails here. That Step returned at all shows the fault did not escape.
        Assert.Equal([request.Error], _host.Errors);
    }

    [Fact]
    public void A_completion_callback_that_fails_is_called_once_and_its_fault_is_not_taken_for_a_failed_load()
    {
        int calls = 0;
        var request = Assets.LoadAsync("Tables/items", AssetKind.Text);
        request.OnCompleted(_ =>
        {
            calls++;
            Assets.Load<string>("Tables/missing");
        });

        // The callback's exception comes out of Step to the caller. The second step then shows
        // that the request has left the queue, since calls stays at 1.
        Assert.Throws<AssetException>(() => _host.Step());
        _host.Step();

        Assert.Equal(1, calls);
        // The load itself succeeded before the callback failed, so its asset stays and no load
        // error is recorded.
        Assert.Equal("101\ta", request.Asset);
        Assert.Null(request.Error);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_layout_field_naming_another_layout_binds_the_loaded_one()
    {
        // Makes the component types of this test assembly known by name. It has to come before the
        // layout that uses ProbeBinder is loaded and instantiated.
        ComponentTypes.RegisterAssembly(typeof(AssetManagerTests).Assembly);
        var holder = Assets.Load<LayoutTemplate>("Prefabs/Holder").Instantiate(_host.Scene.Root);

        var row = holder.GetComponent<ProbeBinder>()!.Row;

        // The bound field and a direct load share one cached template, not two equal copies.
        Assert.Same(Assets.Load<LayoutTemplate>("Prefabs/Tip"), row);
        Assert.Equal("hi", row!.Instantiate(holder).GetComponent<Label>()!.Text);
    }
}

