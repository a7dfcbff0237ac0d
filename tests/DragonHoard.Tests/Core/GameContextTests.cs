/*
 * Checks that each scene carries its own game, although managers are reached through static
 * instance properties. Making a GameFixture makes its scene the current one, and clicking or
 * stepping a host makes that host's game current again, so the same static expression can answer
 * for different games in turn. The probe component records which managers it saw during a click
 * and a frame. Other tests cover separate threads, the managers chosen by the feature flags, the
 * limit of one game per scene and the disposal of a scene.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Core;

/// <summary>Notes which game's managers its button and its frame step reached.</summary>
public sealed class ContextProbe : Component
{
    public UIManager? SeenByClick;
    public EventManager? SeenByFrame;

    protected internal override void Update() => SeenByFrame = EventManager.instance;

    /// <summary>
    /// Reached by name through the onClick entry of the layout below, so a rename must be made in
    /// both places.
    /// </summary>
    public void Btn_Probe() => SeenByClick = UIManager.instance;
}

public class GameContextTests
{
    /// <summary>
    /// The Button's call names a component and its method in text, so the ContextProbe must be in
    /// the same component list.
    /// </summary>
    private const string ProbeLayout = """
        {"name": "Probe", "rect": {"size": [200, 80]},
         "components": [{"type": "Image"}, {"type": "ContextProbe"},
                        {"type": "Button", "onClick": [{"target": "", "call": "ContextProbe.Btn_Probe"}]}]}
        """;

    private static ContextProbe AddProbe(GameFixture game) =>
        GameFixture.Layout(ProbeLayout).Instantiate(game.Canvas).GetComponent<ContextProbe>()!;

    [Fact]
    public void Two_games_on_one_thread_each_run_with_their_own_managers()
    {
        var older = new GameFixture();
        var olderProbe = AddProbe(older);
        var newer = new GameFixture();
        var newerProbe = AddProbe(newer);

        // The newer scene is current now; clicking and stepping the older one must still reach its own game.
        Assert.True(older.Host.Click(olderProbe.Node));
        older.Host.Step();
        Assert.Same(older.UI, olderProbe.SeenByClick);
        Assert.Same(older.Events, olderProbe.SeenByFrame);

        Assert.True(newer.Host.Click(newerProbe.Node));
        newer.Host.Step();
        Assert.Same(newer.UI, newerProbe.SeenByClick);
        Assert.Same(newer.Events, newerProbe.SeenByFrame);
        Assert.NotSame(older.UI, newer.UI);
    }

    /// <summary>A piece of one game's state: how a game changes it and whether a game still has it untouched.</summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> Untouched)> GameState = new()
    {
        ["reward pool"] = (() => BattleReward.instance.randPool.Add(101), () => BattleReward.instance.randPool.Count == 0),
        ["character ids"] = (() => Attacker.characterId.Add(101), () => Attacker.characterId.Count == 0),
        ["item table"] = (() => GameFixture.LoadItemRows("101\ta\t1\t1\t5\tx"), () => Table_items.getMap().Count == 0),
        ["start-up fault"] = (() => StartupFault.Report("broken"), () => StartupFault.Message == null),
        ["inventory"] = (() => PlayerManager.instance.items.Add(new Item(101)), () => PlayerManager.instance.items.Count == 0),
        ["drag lock"] = (() => SuperScrollRect.canDrag = false, () => SuperScrollRect.canDrag),
        ["panel names"] = (() => UIManager.instance.panels["X"] = GameFixture.Layout("{\"name\":\"X\"}"), () => UIManager.instance.panels.Count == 0),
    };

    /// <summary>
    /// The rows carry only the keys, which give readable test names; the delegates are looked up in
    /// the test. A new entry in the dictionary becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> GameStateNames => new(GameState.Keys);

    [Theory]
    [MemberData(nameof(GameStateNames))]
    public void A_new_scene_is_a_new_game(string state)
    {
        var (change, untouched) = GameState[state];
        var first = new GameFixture();
        // The check before the change matters: state left over from an earlier game would
        // otherwise pass as changed.
        Assert.True(untouched());
        change();
        Assert.False(untouched());

        // The fixture itself is not needed, only the effect of making it: the statics now answer
        // for the new game.
        _ = new GameFixture();
        Assert.True(untouched());
        // The first game keeps what it had: stepping it makes it current again.
        first.Host.Step();
        Assert.False(untouched());
    }

    [Fact]
    public void Games_on_other_threads_share_nothing()
    {
        var mine = new GameFixture();
        BattleReward.instance.randPool.Add(101);
        BattleReward? theirs = null;
        // Starts at -1 so that the expected 0 can only come from the other thread having read its
        // own pool.
        int theirPool = -1;
        var thread = new Thread(() =>
        {
            _ = new GameFixture();
            theirs = BattleReward.instance;
            theirPool = theirs.randPool.Count;
        });
        thread.Start();
        // Waiting here makes the two captured variables complete before they are read.
        thread.Join();

        Assert.Equal(0, theirPool);
        Assert.NotSame(BattleReward.instance, theirs);
        Assert.Equal([101], BattleReward.instance.randPool);
        Assert.Same(mine.Context, GameContext.Current);
    }

    public static TheoryData<GameFeatures> FeaturesWithoutLoading =>
        new(GameFeatures.None, GameFeatures.Audio, GameFeatures.Battle, GameFeatures.Audio | GameFeatures.Battle);

    [Theory]
    [MemberData(nameof(FeaturesWithoutLoading))]
    public void The_features_asked_for_decide_the_managers_and_nothing_loads_without_loading(GameFeatures features)
    {
        var host = new HeadlessHost();
        var context = GameScene.AddManagers(host.Scene, features);
        // Steps before looking, so that a loading screen opened from a frame would have had its
        // chance to appear.
        host.Step(3);

        // These four managers are there even with GameFeatures.None; only audio, battle and
        // loading depend on the flags.
        Assert.True(EventManager.HasInstance && UIManager.HasInstance && PlayerManager.HasInstance && GameManager.HasInstance);
        Assert.Equal(features.HasFlag(GameFeatures.Audio), AudioManager.HasInstance);
        Assert.Equal(features.HasFlag(GameFeatures.Battle), BattleManager.HasInstance);
        Assert.False(AssetLoader.HasInstance);
        Assert.Empty(UIManager.instance.stack);
        Assert.Same(context.MainCanvas, BasePanel.MainCanvas);
        Assert.Same(context.MainCanvas, GameManager.instance.MainCanvas);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_window_game_has_every_feature_and_opens_the_loading_screen()
    {
        var host = new HeadlessHost();
        GameScene.Build(host.Scene);
        host.Step();

        Assert.Equal(GameFeatures.All, GameContext.Current.Features);
        Assert.True(AudioManager.HasInstance && BattleManager.HasInstance && AssetLoader.HasInstance);
        Assert.Equal("LoadingPanel", UIManager.instance.GetTopUIName());
    }

    [Fact]
    public void A_scene_holds_one_game()
    {
        var game = new GameFixture();
        Assert.Throws<InvalidOperationException>(() => GameScene.AddManagers(game.Scene, GameFeatures.None));
        // The refused second game must not have displaced the managers of the first.
        Assert.Same(game.UI, UIManager.instance);
    }

    [Fact]
    public void Disposing_a_scene_ends_its_game_and_leaves_the_other_scene_current()
    {
        var ending = new GameFixture();
        var probe = AddProbe(ending);
        // Made second and therefore current, so the disposal below hits a scene that is not the
        // current one and must leave Scene.Current alone.
        var staying = new GameFixture();

        ending.Scene.Dispose();

        Assert.True(probe.IsDestroyed);
        Assert.True(ending.UI.IsDestroyed);
        // The context object outlives its scene here because the test still holds it, but it must
        // have let go of its UI manager.
        Assert.Null(ending.Context.UI);
        Assert.Null(ending.Scene.Context);
        Assert.Same(staying.Scene, Scene.Current);
        Assert.Same(staying.UI, UIManager.instance);
    }
}
