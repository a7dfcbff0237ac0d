using DragonHoard.Desktop.Audio;
using DragonHoard.Desktop.Cli;
using DragonHoard.Desktop.Rendering;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Hosting;

/// <summary>
/// One window frame after another: maps input, steps the game, draws the canvas letterboxed into
/// the window. A frame is a method of its own, so the runtime optimises it like any hot method
/// (a long-running loop inside one method stays unoptimised). Each stage is guarded by its own
/// try block: no delegate or closure per stage, and little for a frame to touch besides the game.
/// </summary>
internal sealed class WindowLoop
{
    private const float MaxFrameTime = 0.1f;

    // About half a second at the usual rate: how long a window destroyed from outside can go unseen on a screen at rest.
    private const int WindowCheckFrames = 30;

    private readonly DesktopOptions _options;
    private readonly Scene _scene;
    private readonly GameWindow _window;
    private readonly IAudioDevice _audio;
    private readonly SceneRenderer _renderer;
    private readonly DrawRecorder? _recorder;
    private readonly FrameTimings? _timings;
    private readonly RaylibPlatform _platform;
    private readonly string _sceneName;
    private readonly Log _log;
    private readonly FaultLog _faults;
    private readonly PointerMapper _mapper = new();
    private readonly YoungGeneration _youngGeneration = new();
    private readonly StartupSettle _settle;
    private readonly ClickScript _script;
    private readonly bool _scripted;
    private readonly List<WindowEvent> _events = new();
    private readonly bool _f1Scripted;
    private readonly FramePresenter _presenter;
    private readonly FrameAllocations? _allocations;
    private string _shownScreen = "";
    private bool _shownAttacking;
    private int _targetFps = -1;
    private bool _settled;

    // The frame being run, for the input stage.
    private long _frame;
    private CanvasViewport _viewport;
    private RawPointerState _pointer;

    public WindowLoop(DesktopOptions options, Scene scene, string sceneName, GameWindow window, IAudioDevice audio,
        SceneRenderer renderer, DrawRecorder? recorder, FrameTimings? timings, RaylibPlatform platform, Log log, StartupSettle settle)
    {
        _settle = settle;
        _options = options;
        _scene = scene;
        _sceneName = sceneName;
        _window = window;
        _audio = audio;
        _renderer = renderer;
        _recorder = recorder;
        _timings = timings;
        _platform = platform;
        _log = log;
        _faults = new FaultLog(log);
        _script = new ClickScript(options.Clicks);
        _scripted = options.Frames != null || !_script.IsEmpty || options.Keys.Count > 0;
        _f1Scripted = options.Keys.Exists(k => k.Key == "F1");
        // A draw recording and the whole-tree walk describe every frame's drawing, so every frame is drawn.
        _presenter = new FramePresenter(options.DrawEveryFrame || options.RecordDrawsPath != null || options.WalkEveryFrame);
        if (timings != null) _allocations = new FrameAllocations();
    }

    /// <summary>Seconds of game time stepped so far.</summary>
    public double Clock { get; private set; }

    public FaultLog Faults => _faults;

    /// <summary>Which frames were rasterised and presented.</summary>
    public PresentedFrames Presented => _presenter.Frames;

    /// <summary>Of those, the ones presented with their scene unchanged (for the window, an atlas, a screenshot).</summary>
    public PresentedFrames PresentedSceneUnchanged => _presenter.SceneUnchanged;

    /// <summary>What each whole frame allocated, when a report is asked for.</summary>
    public FrameAllocations? Allocations => _allocations;

    /// <summary>Runs frame <paramref name="frame"/>; false when the window is to close after it (or instead of it).</summary>
    public bool Frame(long frame)
    {
        // Closing the window quits; with --screenshot and no frame count, the frame drawn as it closes is saved.
        bool closing = Raylib.WindowShouldClose();
        if (closing && (_options.ScreenshotPath == null || _options.Frames != null)) return false;
        _allocations?.BeginFrame(EventsDispatched());
        var timings = _timings;
        float sinceLastFrame = _presenter.BeginFrame();
        timings?.BeginFrame();
        _youngGeneration.Check();
        if (frame % WindowCheckFrames == 0) WindowSystemErrors.CheckWindow();
        if (!_settled) _settled = _settle.Check(frame);
        _recorder?.BeginFrame(frame);
        _frame = frame;
        _targetFps = _options.VsyncOff ? 0 : Math.Max(0, _scene.Time.TargetFrameRate);

        var (width, height) = GameWindow.DrawableSize;
        _viewport = CanvasViewport.Fit(_scene.CanvasSize, width, height);
        _pointer = _scripted ? _script.StateAt(frame, _viewport) : ReadMouse();
        // A scripted run sees only its script: what the real mouse and keys do would make it unrepeatable.
        if (_scripted) WindowEvents.Discard();
        else
        {
            _events.Clear();
            WindowEvents.Drain(_events);
        }
        try
        {
            ApplyInput();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _faults.Report("input", e);
        }

        float dt = _options.FixedStep ? 1f / 60f : Math.Min(sinceLastFrame, MaxFrameTime);
        Clock += dt;
        try
        {
            _scene.Step(dt);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _faults.Report("frame", e);
        }
        _window.Update(_scene);
        try
        {
            _audio.Update();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _faults.Report("audio", e);
        }

        bool last = closing || (_options.Frames is { } n && frame >= n);
        // A screenshot is of a frame drawn for it, never of what a buffer happens to hold.
        bool shot = last && _options.ScreenshotPath != null;
        bool present = _presenter.MustPresent(PictureChanged(out bool sceneSame), sceneSame, forced: shot);
        if (present) Present(shot);
        else
        {
            timings?.EndGameWork();
            FramePresenter.SkipPresent();
        }
        timings?.EndFrame();
        _presenter.EndFrame(frame, present, _targetFps);
        if (timings != null && timings.StartClickableMs == null && _sceneName == "game" && StartTakesClick(_scene) && timings.MarkStartClickable())
        {
            // Printed at once, so a benchmark can time the process from its start to here.
            Console.Out.WriteLine($"start button takes a click at frame {frame}");
            Console.Out.Flush();
        }
        if (_options.Debug || _allocations != null) NoteScreen(present);
        return !last && !_platform.QuitRequested;
    }

    /// <summary>
    /// Under --debug each change of screen is one log line, which scripts driving the window wait
    /// for; a report counts each frame's bytes against its screen. Only a change builds a string.
    /// </summary>
    private void NoteScreen(bool presented)
    {
        string top = _sceneName == "game" && Game.UIManager.HasInstance ? Game.UIManager.instance.GetTopUIName() : "";
        bool attacking = top.Length > 0 && Game.BattleManager.HasInstance && Game.BattleManager.instance.state == Game.GameState.WaitToAttack;
        if (_options.Debug && _sceneName == "game" && (attacking != _shownAttacking || !string.Equals(top, _shownScreen, StringComparison.Ordinal)))
        {
            _log.Info("screen: " + (attacking ? top + " attacking" : top));
            _shownScreen = top;
            _shownAttacking = attacking;
        }
        _allocations?.EndFrame(presented, top, attacking, EventsDispatched());
    }

    private bool PictureChanged(out bool sceneSame)
    {
        try
        {
            return !_renderer.Unchanged(_scene, _viewport, _frame, out sceneSame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _faults.Report("drawing", e);
            sceneSame = false;
            return true;
        }
    }

    private void Present(bool shot)
    {
        var timings = _timings;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _recorder?.Clear(Raylib_cs.Color.Black);
        timings?.BeginDrawing();
        try
        {
            _renderer.Draw(_scene, _viewport, _frame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _faults.Report("drawing", e);
        }
        timings?.EndDrawing();
        if (shot && Screenshot.Save(_options.ScreenshotPath!) is { } shotError) _log.Error(shotError);
        timings?.EndGameWork();
        Raylib.EndDrawing();
    }

    private void ApplyInput()
    {
        _mapper.Apply(_scene.Input, _events, _pointer, _viewport);
        var hostKeys = _scripted ? HostKeys.None : KeyboardMapper.Apply(_scene.Input, _events, WindowEvents.Installed);
        bool f1 = (hostKeys & HostKeys.DebugConsole) != 0 || (_f1Scripted && _options.Keys.Contains(new ScriptedKey("F1", (int)_frame)));
        if (_options.Debug && f1) Game.DebugConsole.Toggle();
        if ((hostKeys & HostKeys.Fullscreen) != 0) _window.ToggleFullscreen();
        bool middle = !_scripted && _scene.Input.Focus != null && MiddlePressed();
        if ((hostKeys & HostKeys.Paste) != 0 || middle) Clipboard.PasteInto(_scene.Input, _log);
    }

    // A press and its release in one frame leave no trace in the library's button state: the hooked events keep both.
    private bool MiddlePressed() => WindowEvents.Installed
        ? _events.Exists(e => e is { Kind: WindowEventKind.ButtonDown, Code: (int)MouseButton.Middle })
        : Raylib.IsMouseButtonPressed(MouseButton.Middle);

    private long EventsDispatched() => _sceneName == "game" && Game.EventManager.HasInstance ? Game.EventManager.instance.Dispatched : 0;

    private static bool StartTakesClick(Scene scene)
    {
        if (!Game.UIManager.HasInstance || Game.UIManager.instance.GetTopUIName() != "StartGamePanel") return false;
        var start = scene.Root.Find("Canvas/StartGamePanel/Menu/Start");
        return start != null && scene.Input.Raycast(start.WorldRect.Center) is { } hit && ControlGroup.AllowsInput(hit);
    }

    private static RawPointerState ReadMouse() => new(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib.GetMouseWheelMove(),
        Raylib.GetTouchPointCount(),
        !Raylib.IsCursorOnScreen());
}
