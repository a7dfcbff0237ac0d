using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Builds the game's first scene: the long-lived "Game" node with its managers and the main
/// canvas. The desktop host, the tests and the benchmarks all start the game here.
/// </summary>
public static class GameScene
{
    public const string TipPath = "Prefabs/Tip";
    public const string LoadingPanelPath = "Prefabs/LoadingPanel";

    /// <summary>Builds the scene; loading starts at the first frame step.</summary>
    public static GameManager Build(Scene scene)
    {
        Scene.Current = scene;
        ComponentTypes.RegisterAssembly(typeof(GameScene).Assembly);
        ThreadGame.Reset();
        StartupFault.Clear();

        var canvas = scene.Root.AddChild("Canvas");
        canvas.Stretch();

        // Each manager registers its instance in Awake, which runs as it is added; Start runs
        // at the first frame step, once all of them exist.
        var game = scene.Root.AddChild("Game");
        game.AddComponent<UIManager>();
        game.AddComponent<EventManager>();
        game.AddComponent<PlayerManager>();
        game.AddComponent<AudioManager>();
        game.AddComponent<BattleManager>();
        var gm = game.AddComponent<GameManager>();
        game.AddComponent<AssetLoader>();

        gm.MainCanvas = canvas;
        // These two are shown before anything is loaded, so they are read right away.
        var tip = StartupAssets.LoadTemplate(scene, TipPath);
        var loading = StartupAssets.LoadTemplate(scene, LoadingPanelPath);
        if (tip != null) gm.Pre_tip = tip;
        if (loading != null) gm.loadingPanel = loading;
        return gm;
    }
}
