using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// While the window opens, a throwaway headless game is built and run to its title on another
/// core, so the code the real scene needs for its build and first frames is compiled by the
/// time the main thread gets there. It shares nothing with the real game but the read-only assets.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Frames the throwaway game runs: the loading screen and the title's first frames.</summary>
    public const int Frames = 24;

    /// <summary>How long the end of the program waits for a warm-up still running.</summary>
    public static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(5);

    public static Thread Start(AssetSource assets)
    {
        var thread = new Thread(() => Run(assets)) { IsBackground = true, Name = "start-up warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    private static void Run(AssetSource assets)
    {
        try
        {
            var log = new Log();
            var store = new MemoryStore();
            store.SetInt(Game.AssetLoader.AgreeRuleKey, 1);
            // Disposed at once: nothing the throwaway game made outlives its head start.
            using var scene = new Scene(new SceneServices
            {
                Log = log,
                Random = new SeededRandom(1),
                Store = store,
                Assets = new AssetManager(assets, log),
                Audio = new HeadlessAudioDevice(),
                Platform = new HeadlessPlatform(),
            });
            Game.GameScene.Build(scene);
            for (int i = 0; i < Frames; i++) scene.Step(1f / 60f);
        }
        catch (Exception)
        {
            // Only a head start: whatever fails here fails again, and is reported, in the real game.
        }
    }
}
