using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The game as the window host sees it: built on the host's scene, or the start-up fault shown there
/// instead, and the few things the host asks of it while the frames run and when the window closes.
/// Screens, nodes and battle states stay behind this face, so renaming one never reaches the host.
/// </summary>
public sealed class GameShell
{
    // The title screen's start button, whose first click a benchmark times from the program's start.
    private const string StartButtonPath = "Canvas/" + nameof(StartGamePanel) + "/Menu/Start";

    private readonly Scene _scene;
    private readonly bool _isGame;

    private GameShell(Scene scene, bool isGame)
    {
        _scene = scene;
        _isGame = isGame;
    }

    /// <summary>What runs on the scene, as the host's report names it: "game" or "fault".</summary>
    public string Name => _isGame ? "game" : "fault";

    /// <summary>The start-up fault that stops the game, or null while it can be played.</summary>
    public string? Fault => GameContext.Of(_scene).StartupFault;

    /// <summary>
    /// Reads a run file or a saved game to watch, as every file of the player's is read; throws
    /// <see cref="InvalidDataException"/>, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static IRecordedGame ReadReplay(string path) => RunFilesJson.ReadEitherFile(path);

    /// <summary>Builds the window's game as <paramref name="setup"/> asks (see <see cref="GameScene.Build(Scene, GameSetup)"/>).</summary>
    public static GameShell Build(Scene scene, GameSetup setup)
    {
        GameScene.Build(scene, setup);
        return new GameShell(scene, isGame: true);
    }

    /// <summary>Shows the start-up fault over whatever the scene holds; the game, if any of it was built, is left alone.</summary>
    public static GameShell ShowFault(Scene scene, string message)
    {
        var context = GameContext.Of(scene);
        context.StartupFault ??= message;
        StartupFaultScreen.Show(scene, context.StartupFault);
        return new GameShell(scene, isGame: false);
    }

    /// <summary>True once the title screen is on top and its start button would take a click.</summary>
    public bool StartTakesClick()
    {
        if (!_isGame || GameContext.Of(_scene).UI?.GetTopUIName() != nameof(StartGamePanel)) return false;
        var start = _scene.Root.Find(StartButtonPath);
        return start != null && _scene.Input.Raycast(start.WorldRect.Center) is { } hit && ControlGroup.AllowsInput(hit);
    }

    /// <summary>The screen on top, with " attacking" while the battle waits for an attack; empty before the screens exist.</summary>
    public string TopScreen()
    {
        var top = TopScreen(out bool attacking);
        return attacking ? top + " attacking" : top;
    }

    /// <summary>The screen on top, and whether the battle waits for an attack, without building a string.</summary>
    public string TopScreen(out bool attacking)
    {
        var context = GameContext.Of(_scene);
        attacking = false;
        if (!_isGame || context.UI is not { } ui) return "";
        attacking = context.Battle is { state: GameState.WaitToAttack };
        return ui.GetTopUIName();
    }

    /// <summary>Events the game has sent so far: a frame that sent one made fresh event objects.</summary>
    public long EventsDispatched => _isGame && GameContext.Of(_scene).Events is { } bus ? bus.Dispatched : 0;

    /// <summary>Shows the developer console if it is hidden and hides it if shown; nothing without one.</summary>
    public void ToggleConsole() => DebugConsole.Toggle();

    /// <summary>The window is closing: the game in progress is kept (see <see cref="RunKeeper.SaveOnClose"/>).</summary>
    public void SaveOnClose()
    {
        if (_isGame) GameContext.Of(_scene).Keeper?.SaveOnClose();
    }
}
