/*
 * Damages one asset at a time in a private copy of the shipped assets and checks how start-up
 * ends. The constructor makes the copy, a test deletes, overwrites or cuts a file in it, and only
 * then is a GameRun built on that folder, since the damage must be there before loading begins.
 * Most cases end in AssertFault, which compares the message, the screen and the error log. Dispose
 * removes the copy.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Screens;

/// <summary>A missing or broken asset stops start-up with a clear message on screen and one log line.</summary>
public sealed class StartupFaultTests : IDisposable
{
    private readonly string _assets;

    public StartupFaultTests()
    {
        // xUnit builds a new instance of the class for each case, so each case damages its own
        // folder; the random name keeps parallel runs apart.
        _assets = Path.Combine(Path.GetTempPath(), "dh-fault-" + Guid.NewGuid().ToString("N"));
        ShippedAssets.CopyTo(_assets);
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each row holds the file to delete, then the asset path the message must name, which has no
    /// extension.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "Tables/items.txt", "Tables/items" },
        { "Sounds/GainReward.wav", "Sounds/GainReward" },
        { "Prefabs/SettingPanel.json", "Prefabs/SettingPanel" },
        { "Atlas/ItemAtlas.json", "Atlas/ItemAtlas" },
        { "Rules.txt", "Rules" },
        { "Prefabs/Tip.json", "Prefabs/Tip" },
        { "Prefabs/LoadingPanel.json", "Prefabs/LoadingPanel" },
        // The rules line is named by the rules layout; it is checked with it.
        { "Prefabs/RuleLine.json", "Prefabs/RuleLine" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Missing_asset_stops_start_up_with_a_message_naming_it(string file, string assetPath)
    {
        File.Delete(Path.Combine(_assets, file));
        AssertFault(assetPath);
    }

    /// <summary>
    /// The contents fail at different depths: JSON cut short, valid JSON of the wrong shape,
    /// repeated keys, an image path that climbs out of the folder, and a table with no text.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/RewardPanel.json", "{ \"name\": ", "Prefabs/RewardPanel")]
    [InlineData("Prefabs/DialogPanel.json", "{\"name\":\"DialogPanel\",\"components\":[{\"type\":\"ControlGroup\"}]}", "Prefabs/DialogPanel")]
    [InlineData("Atlas/ItemAtlas.json", "[1, 2]", "Atlas/ItemAtlas")]
    // A key given twice: the parser would keep one of them silently, or throw past the loader.
    [InlineData("Prefabs/SettingPanel.json", "{\"name\": \"SettingPanel\", \"name\": \"SettingPanel\"}", "Prefabs/SettingPanel")]
    [InlineData("Atlas/ItemAtlas.json", "{\"image\": \"ItemAtlas.png\", \"sprites\": {\"101\": {\"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16}, \"101\": {\"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16}}}", "Atlas/ItemAtlas")]
    [InlineData("Atlas/ItemAtlas.json", "{\"image\": \"../../../../etc/passwd\", \"sprites\": {}}", "Atlas/ItemAtlas")]
    [InlineData("Tables/items.txt", "", "Tables/items")]
    public void Malformed_asset_stops_start_up_with_a_message_naming_it(string file, string content, string assetPath)
    {
        File.WriteAllText(Path.Combine(_assets, file), content);
        AssertFault(assetPath);
    }

    [Fact]
    public void An_item_table_whose_every_row_is_refused_stops_start_up()
    {
        // The header names six columns and the only row has two, so the file can be read but
        // yields no item.
        File.WriteAllText(Path.Combine(_assets, "Tables", "items.txt"), "id\tname\ttype\tquality\tce\ttext\nx\ty");
        var run = new GameRun(assetsRoot: _assets, store: Agreed());
        run.Host.Step(60);

        Assert.Contains("Tables/items", StartupFault.Message);
        Assert.Contains(run.Host.Errors, e => e.Contains("startup fault: Tables/items", StringComparison.Ordinal));
        Assert.NotEqual("StartGamePanel", run.Top);
    }

    /// <summary>
    /// The cuts leave an empty file, a very short start, and a longer part of the picture. The
    /// slice throws if the picture has fewer bytes than are kept, so it must stay at least 2000
    /// bytes long.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(2000)]
    public void A_truncated_atlas_picture_stops_start_up(int keptBytes)
    {
        var picture = Path.Combine(_assets, "Atlas", "ItemAtlas.png");
        File.WriteAllBytes(picture, File.ReadAllBytes(picture)[..keptBytes]);
        AssertFault("Atlas/ItemAtlas");
    }

    private void AssertFault(string assetPath)
    {
        var run = new GameRun(assetsRoot: _assets, store: Agreed());
        // A fixed number of frames is stepped instead of waiting for a panel, because the title
        // must not appear.
        run.Host.Step(60);

        Assert.NotNull(StartupFault.Message);
        Assert.Contains(assetPath, StartupFault.Message);
        Assert.Contains("无法启动", StartupFault.Message);
        // The fault screen has to be the last child of the root, after the canvas and its panels.
        var screen = run.Scene.Root.Children[^1];
        Assert.Equal(StartupFaultScreen.NodeName, screen.Name);
        Assert.Equal(StartupFault.Message, screen.GetComponentInChildren<Label>()!.Text);
        // The message covers everything: a click anywhere lands on it.
        Assert.Equal(screen, run.Scene.Input.Raycast(new System.Numerics.Vector2(360, 640)));
        // Single also proves that the fault is not logged again on later frames.
        var error = Assert.Single(run.Host.Errors);
        Assert.Contains(assetPath, error);
        // .NET stack trace lines begin with this text, so the log must carry the message without a
        // trace.
        Assert.DoesNotContain("   at ", error);
        Assert.NotEqual("StartGamePanel", run.Top);
    }

    /// <summary>
    /// With consent stored, no dialog holds start-up back, so a missing title can be put down to
    /// the fault and not to a waiting question.
    /// </summary>
    private static MemoryStore Agreed()
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        return store;
    }
}
