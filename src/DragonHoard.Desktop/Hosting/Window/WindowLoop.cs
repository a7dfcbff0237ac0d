using DragonHoard.Engine;
using DragonHoard.Game;
using Raylib_cs;

namespace DragonHoard.Desktop;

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
    // Null for the host's own scenes (the demo, the benchmark layout).
    private readonly GameShell? _game;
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

    public WindowLoop(DesktopOptions options, Scene scene, GameShell? game, GameWindow window, IAudioDevice audio,
        SceneRenderer renderer, DrawRecorder? recorder, FrameTimings? timings, RaylibPlatform platform, Log log, StartupSettle settle)
    {
        _settle = settle;
        _options = options;
        _scene = scene;
        _game = game;
        _window = window;
        _audio = audio;
        _renderer = renderer;
        _recorder = recorder;
        _timings = timings;
        if (timings != null) _allocations = new FrameAllocations();
        _platform = platform;
        _log = log;
        _faults = new FaultLog(log);
        _script = new ClickScript(options.Clicks);
        _scripted = options.Frames != null || !_script.IsEmpty || options.Keys.Count > 0;
        _f1Scripted = options.Keys.Exists(k => k.Key == "F1");
        // A draw recording and the whole-tree walk describe every frame's drawing, so every frame is drawn.
        _presenter = new FramePresenter(options.DrawEveryFrame || options.RecordDrawsPath != null || options.WalkEveryFrame);
    }

    /// <summary>Seconds of game time stepped so far.</summary>
    public double Clock { get; private set; }

    public FaultLog Faults => _faults;

    /// <summary>Bytes each whole frame allocated, by screen, when timings are reported.</summary>
    public FrameAllocations? Allocations => _allocations;

    /// <summary>Which frames were rasterised and presented.</summary>
    public PresentedFrames Presented => _presenter.Frames;

    /// <summary>Of those, the ones presented with their scene unchanged (for the window, an atlas, a screenshot).</summary>
    public PresentedFrames PresentedSceneUnchanged => _presenter.SceneUnchanged;

    /// <summary>Runs frame <paramref name="frame"/>; false when the window is to close after it (or instead of it).</summary>
    public bool Frame(long frame)
    {
        // Closing the window quits; with --screenshot and no frame count, the frame drawn as it closes is saved.
        bool closing = Raylib.WindowShouldClose();
        if (closing && (_options.ScreenshotPath == null || _options.Frames != null)) return false;
        _allocations?.BeginFrame(_game?.EventsDispatched ?? 0);
        float sinceLastFrame = BeginFrame(frame);
        ReadInput(frame);
        StepGame(sinceLastFrame);
        bool last = closing || (_options.Frames is { } n && frame >= n);
        bool presented = DrawFrame(shot: last && _options.ScreenshotPath != null);
        EndFrame(frame, presented);
        TellWhatTheGameShows(frame, presented);
        return !last && !_platform.QuitRequested;
    }

    /// <summary>The frame's housekeeping before any input: timers, the young generation, the window's health, the settling.</summary>
    private float BeginFrame(long frame)
    {
        float sinceLastFrame = _presenter.BeginFrame();
        _timings?.BeginFrame();
        _youngGeneration.Check();
        if (frame % WindowCheckFrames == 0) WindowSystemErrors.CheckWindow();
        if (!_settled) _settled = _settle.Check(frame);
        _recorder?.BeginFrame(frame);
        _frame = frame;
        _targetFps = _options.VsyncOff ? 0 : Math.Max(0, _scene.Time.TargetFrameRate);
        return sinceLastFrame;
    }

    /// <summary>The pointer and the window's events (or the click script's) become the scene's input.</summary>
    private void ReadInput(long frame)
    {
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
    }

    /// <summary>Game time moves on: the scene steps, then the window and the sound follow it.</summary>
    private void StepGame(float sinceLastFrame)
    {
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
    }

    /// <summary>Presents the frame when its picture changed (or a screenshot is due); true when it did.</summary>
    private bool DrawFrame(bool shot)
    {
        // A screenshot is of a frame drawn for it, never of what a buffer happens to hold.
        bool present = _presenter.MustPresent(PictureChanged(out bool sceneSame), sceneSame, forced: shot);
        if (present) Present(shot);
        else
        {
            _timings?.EndGameWork();
            FramePresenter.SkipPresent();
        }
        return present;
    }

    private void EndFrame(long frame, bool presented)
    {
        _timings?.EndFrame();
        _presenter.EndFrame(frame, presented, _targetFps);
    }

    /// <summary>
    /// What scripts and benchmarks driving the window wait for: the start button taking a click, each
    /// change of screen; a report counts the frame's bytes against its screen. Only a change builds a string.
    /// </summary>
    private void TellWhatTheGameShows(long frame, bool presented)
    {
        if (_game == null)
        {
            _allocations?.EndFrame(presented, "", false, 0);
            return;
        }
        if (_timings is { StartClickableMs: null } timings && _game.StartTakesClick() && timings.MarkStartClickable())
        {
            // Printed at once, so a benchmark can time the process from its start to here.
            Console.Out.WriteLine($"start button takes a click at frame {frame}");
            Console.Out.Flush();
        }
        if (!_options.Debug && _allocations == null) return;
        var top = _game.TopScreen(out bool attacking);
        // Under --debug each change of screen is one log line.
        if (_options.Debug && (attacking != _shownAttacking || !string.Equals(top, _shownScreen, StringComparison.Ordinal)))
        {
            _log.Info("screen: " + (attacking ? top + " attacking" : top));
            _shownScreen = top;
            _shownAttacking = attacking;
        }
        _allocations?.EndFrame(presented, top, attacking, _game.EventsDispatched);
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
        if (_options.Debug && f1) _game?.ToggleConsole();
        if ((hostKeys & HostKeys.Fullscreen) != 0) _window.ToggleFullscreen();
        bool middle = !_scripted && _scene.Input.Focus != null && MiddlePressed();
        if ((hostKeys & HostKeys.Paste) != 0 || middle) Clipboard.PasteInto(_scene.Input, _log);
    }

    // A press and its release in one frame leave no trace in the library's button state: the hooked events keep both.
    private bool MiddlePressed() => WindowEvents.Installed
        ? _events.Exists(e => e is { Kind: WindowEventKind.ButtonDown, Code: (int)MouseButton.Middle })
        : Raylib.IsMouseButtonPressed(MouseButton.Middle);

    private static RawPointerState ReadMouse() => new(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib.GetMouseWheelMove(),
        Raylib.GetTouchPointCount(),
        !Raylib.IsCursorOnScreen());
}
