using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Composes the game on a scene: the main canvas and the long-lived "Game" node with its managers.
/// The window, the tests and the simulator all compose it here, so each runs the same managers in
/// the same order and differs only in the <see cref="GameFeatures"/> it asks for.
/// </summary>
public static class GameScene
{
    public const string TipPath = "Prefabs/Tip";
    public const string LoadingPanelPath = "Prefabs/LoadingPanel";
    public const string AtlasPath = "Atlas/ItemAtlas";

    /// <summary>
    /// Builds the window's game; loading starts at the first frame step. With a data folder the
    /// game in progress is saved there and finished games are stored.
    /// </summary>
    public static GameManager Build(Scene scene, string? dataFolder = null)
    {
        var context = AddManagers(scene, GameFeatures.All);
        var gm = context.Game!;
        if (dataFolder != null) gm.Node.AddComponent<RunKeeper>().Open(dataFolder);
        // These two are shown before anything is loaded, so they are read right away, and so is the
        // atlas they draw from: without it the loading screen's first frames are bare tints.
        var tip = StartupAssets.LoadTemplate(scene, TipPath);
        var loading = StartupAssets.LoadTemplate(scene, LoadingPanelPath);
        if (tip != null) gm.Pre_tip = tip;
        if (loading != null) gm.loadingPanel = loading;
        if (StartupAssets.Load(scene, AtlasPath, AssetKind.Atlas) is SpriteAtlas atlas) gm.SetItemAtlas(atlas);
        return gm;
    }

    /// <summary>
    /// Builds the window's game as <paramref name="setup"/> asks: a recorded game watched under a
    /// replay director, which keeps nothing (no save, no run file), or a game played and kept in
    /// the data folder, with the debug console when asked for.
    /// </summary>
    public static GameManager Build(Scene scene, GameSetup setup)
    {
        if (setup.Replay is { } replay)
        {
            var watched = Build(scene);
            watched.Node.AddComponent<ReplayDirector>().Play(replay);
            return watched;
        }
        var gm = Build(scene, setup.DataFolder);
        if (setup.DebugConsole) DebugConsole.Install(scene);
        return gm;
    }

    /// <summary>
    /// Adds the canvas and the managers to a fresh scene and returns its game context. Each manager
    /// registers itself in Awake, which runs as it is added; Start runs at the first frame step,
    /// once all of them exist.
    /// </summary>
    public static GameContext AddManagers(Scene scene, GameFeatures features)
    {
        ComponentTypes.RegisterAssembly(typeof(GameScene).Assembly);
        var context = GameContext.Of(scene);
        if (context.Game != null) throw new InvalidOperationException("the scene already holds a game");
        context.Features = features;

        var canvas = scene.Root.AddChild("Canvas");
        canvas.Stretch();
        context.MainCanvas = canvas;

        var game = scene.Root.AddChild("Game");
        game.AddComponent<UIManager>();
        game.AddComponent<EventManager>();
        game.AddComponent<PlayerManager>();
        if (features.HasFlag(GameFeatures.Audio)) game.AddComponent<AudioManager>();
        if (features.HasFlag(GameFeatures.Battle)) game.AddComponent<BattleManager>();
        game.AddComponent<GameManager>().MainCanvas = canvas;
        if (features.HasFlag(GameFeatures.Loading)) game.AddComponent<AssetLoader>();
        return context;
    }
}
