using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>A whole game started headless from the real assets, with helpers to play it by clicks.</summary>
internal sealed class GameRun
{
    public GameRun(ulong seed = 7, string? assetsRoot = null, IKeyValueStore? store = null, string? dataFolder = null)
    {
        Host = new HeadlessHost(seed, assetsRoot, store);
        // Built through the face the window builds it through, so a run answers the window's questions too.
        Shell = GameShell.Build(Host.Scene, new GameSetup(dataFolder));
        Game = GameContext.Of(Host.Scene).Game!;
    }

    public HeadlessHost Host { get; }
    public GameShell Shell { get; }
    public GameManager Game { get; }
    public Scene Scene => Host.Scene;
    public UIManager UI => UIManager.instance;
    public string Top => UIManager.instance.GetTopUIName();

    /// <summary>Starts with the privacy notice already accepted, as on every run after the first.</summary>
    public static GameRun Agreed(ulong seed = 7, string? dataFolder = null)
    {
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        return new GameRun(seed, store: store, dataFolder: dataFolder);
    }

    /// <summary>An agreed run taken to the first reward offer over a fresh battle screen.</summary>
    public static GameRun AtFirstReward(ulong seed = 7)
    {
        var run = Agreed(seed);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        Assert.Equal("RewardPanel", run.Top);
        return run;
    }

    /// <summary>Picks the card of the reward screen on top once it accepts clicks, and waits for the screen to close.</summary>
    public void PickReward(int slot = 0)
    {
        var top = Top;
        StepUntilClickable(top, $"Cards/Slot{slot}/Card");
        Click($"Cards/Slot{slot}/Card");
        Assert.True(Host.StepUntil(() => Top != top, 200), $"{top} did not close after the pick");
    }

    public void StepUntilTop(string panel, int maxFrames = 2_000) =>
        Assert.True(Host.StepUntil(() => UIManager.HasInstance && Top == panel, maxFrames), $"never reached {panel}; top is \"{Top}\"; fault: {StartupFault.Message}; errors: {string.Join(" | ", Host.Errors)}");

    /// <summary>Steps until the panel is on top and the given control accepts a click.</summary>
    public void StepUntilClickable(string panel, string relativePath, int maxFrames = 2_000)
    {
        StepUntilTop(panel, maxFrames);
        // A person cannot click within the frame a screen appears; its components start first.
        Host.Step();
        SettleFiles();
        Assert.True(Host.StepUntil(() => Reaches(PanelNode(panel, relativePath)), maxFrames), $"{panel}/{relativePath} never became clickable");
    }

    public Node PanelNode(string panel, string relativePath) =>
        Assert.IsType<Node>(UI.stack.First(p => p.GetType().Name == panel).Node.Find(relativePath), exactMatch: false);

    /// <summary>
    /// Clicks a control of the top panel through the real input path; fails when the click is blocked.
    /// A file read the click asked for (继续游戏, 记录) is waited for and handed over.
    /// </summary>
    public void Click(string relativePath)
    {
        var node = PanelNode(Top, relativePath);
        Assert.True(Host.Click(node), $"click on {node.Path} did not reach it");
        SettleFiles();
    }

    /// <summary>
    /// Waits for the keeper's reads off the frame, then steps the frame that hands them over (and
    /// again for a read that one asked for). Without a read going it steps no frame.
    /// </summary>
    public void SettleFiles()
    {
        if (GameContext.Of(Scene).Keeper is not { } keeper) return;
        for (int round = 0; keeper.Reading; round++)
        {
            Assert.True(round < 10, "file reads keep asking for more");
            Assert.True(keeper.WaitForReads(TimeSpan.FromSeconds(30)), "a file read did not end within 30 s");
            Host.Step();
        }
        // What the handed-over reads started (a restored or new game's first save) is on disk too,
        // so a test that ends here leaves nothing on its way into its folder.
        keeper.Slot.Flush();
    }

    public bool Reaches(Node node)
    {
        var hit = Scene.Input.Raycast(node.WorldRect.Center);
        for (var n = hit; n != null; n = n.Parent)
            if (n == node) return ControlGroup.AllowsInput(hit!);
        return false;
    }

    public string Text(string panel, string relativePath) =>
        PanelNode(panel, relativePath).GetComponentInChildren<Label>(includeInactive: true)!.Text;
}
