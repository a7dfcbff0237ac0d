using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// The window's life on the desktop: it opens hidden, takes its class name, its size and place
/// (stored, command line or fitted to the monitor) and only then shows; it gets its icon once
/// the atlas is loaded, and stores where it was left when the program ends. The windowed size
/// and position are read only where they are kept: before the window goes fullscreen and when
/// they are stored. Reading the position is a round trip to the window system, too dear for every frame.
/// </summary>
internal sealed class GameWindow
{
    private readonly Log _log;
    private WindowPlacement _windowed;
    private bool _hasIcon;

    private GameWindow(Log log, WindowPlacement windowed)
    {
        _log = log;
        _windowed = windowed;
    }

    /// <summary>
    /// Opens the window hidden, at the fallback size; false when the window library could not make
    /// one. The settings are read meanwhile: only <see cref="Show"/> needs them.
    /// </summary>
    public static bool Create(string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowPlacement.FallbackWidth, WindowPlacement.FallbackHeight, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Gives the hidden window its class, its size and its place, then shows it.</summary>
    public static GameWindow Show(IKeyValueStore store, (int Width, int Height)? commandLine, Log log)
    {
        WindowEvents.Install(log);
        WindowShell.SetClass(log);
        var area = WindowShell.PrimaryWorkArea();
        var place = WindowPlacement.Choose(store, area, commandLine);
        Raylib.SetWindowSize(place.Width, place.Height);
        if (place.X is { } x && place.Y is { } y) Raylib.SetWindowPosition(x, y);
        else if (area is { } a) Raylib.SetWindowPosition(a.X + (a.Width - place.Width) / 2, a.Y + (a.Height - place.Height) / 2);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var window = new GameWindow(log, place with { Fullscreen = false });
        if (place.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>
    /// The pixels the window has to draw in now, the pointer's frame too. The library's screen size
    /// stays the windowed one while the window is fullscreen (it is the size to come back to), so
    /// the canvas is fitted to the size the window system last gave the window instead.
    /// </summary>
    public static (int Width, int Height) DrawableSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void ToggleFullscreen()
    {
        // Leaving the window for the whole screen: the windowed size and place are what to come back to.
        if (!IsFullscreen) Track();
        Raylib.ToggleFullscreen();
    }

    /// <summary>Once per frame: sets the icon when the atlas is there.</summary>
    public void Update(Scene scene)
    {
        if (!_hasIcon && scene.DefaultAtlas is { } atlas) _hasIcon = WindowShell.SetIcon(atlas, _log) || true;
    }

    private void Track()
    {
        var position = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y, false);
    }

    /// <summary>Stores the windowed size and place and the fullscreen state, for the next start.</summary>
    public void Save(IKeyValueStore store)
    {
        // A window destroyed from outside has no position to ask for: its size is known without
        // asking, its place is the last one known.
        if (!IsFullscreen)
        {
            if (WindowSystemErrors.WindowLost) _windowed = _windowed with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
            else Track();
        }
        (_windowed with { Fullscreen = IsFullscreen }).Save(store);
    }
}
