using System.Diagnostics;
using System.Numerics;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// The window: opens it, builds the scene with the desktop's services and runs the frames
/// (<see cref="WindowLoop"/>) until the window closes.
/// </summary>
internal sealed class DesktopHost
{
    public const string WindowTitle = "魔龙宝藏";

    /// <summary>Shown in the window when the game's scene cannot be built at all.</summary>
    public const string BuildFaultText = "游戏启动失败，请重新安装游戏。";

    /// <summary>Shown with the built-in font when the game's font is missing or cannot be read; the folder follows.</summary>
    public const string FontFaultText = "The game's font is missing or damaged.\nThe game cannot start.\nPlease reinstall the game.\n\nFont folder: ";

    /// <summary>Canvas font size of most of the game's labels, rasterised before the first frame.</summary>
    private const float FirstAtlasCanvasSize = 32;

    public const string LogFileName = "dragonhoard.log";

    /// <summary>The first line the session writes to the log file.</summary>
    public static string StartLine => $"DragonHoard {Game.GameVersion.Text} started";

    private readonly DesktopOptions _options;
    private readonly Stopwatch _sinceMain;
    private readonly Log _log = new();
    // Only when a report is asked for: a plain run keeps no per-frame figures.
    private readonly FrameTimings? _timings;
    private WindowLoop? _loop;
    private Game.IRecordedGame? _replay;

    public DesktopHost(DesktopOptions options, Stopwatch sinceMain)
    {
        _options = options;
        _sinceMain = sinceMain;
        if (options.BenchReport) _timings = options.BenchFrom is { } from ? new FrameTimings(sinceMain, from) : new FrameTimings(sinceMain);
        _timings?.MarkStage("options");
    }

    // --assets DIR wins over the assets the program carries (or finds beside itself).
    private AssetSource Assets => _assets ??= _options.AssetsDir is { } dir ? new FolderAssetSource(dir) : AssetSource.Shipped;
    private AssetSource? _assets;

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        var platform = new RaylibPlatform();
        // Taken before anything of the player's is opened, read or written, and held until the
        // end: a signal at any moment of the start, the frames or the closing ends the game as the
        // close button does.
        using var signals = TerminationSignals.QuitLoop(platform, _log);
        if (CannotStart() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var warmUp = !_options.Demo && !_options.BenchScene ? StartupWarmUp.Start(Assets) : null;
        var reads = StartReads();
        bool opened = OpenWindow();
        // Disposed last, whatever ends the run: it waits for the settings still being written.
        using var store = reads.Settings.GetAwaiter().GetResult();
        // A termination signal skips the disposal above but still runs this.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => store.Flush();
        _timings?.MarkStage("log+settings");
        if (RaylibLibrary.Note is { } whereFrom) _log.Info(whereFrom);
        if (!opened) return NoWindow(reads.SoundCard);
        reads.WindowLibrary.GetAwaiter().GetResult();
        var window = ShowWindow(platform, store);
        var (audio, soundCard) = OpenAudio(reads.SoundCard);
        var font = LoadFont(reads.FontFile);
        var textures = new AtlasTextures(_log);
        _timings?.MarkStage("font");
        try
        {
            return RunScene(platform, store, window, audio, font, textures, new StartupSettle(() => warmUp?.IsAlive == true));
        }
        finally
        {
            Close(store, window, soundCard, textures, font, warmUp);
        }
    }

    private static int NoWindow(Task<bool> soundCardProbe)
    {
        if (soundCardProbe.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
        Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
        return 1;
    }

    /// <summary>Keeps where the window was and lets go of the sound, the atlases and the window.</summary>
    private static void Close(JsonFileStore store, GameWindow window, RaylibAudioDevice? soundCard, AtlasTextures textures, GameFont font, Thread? warmUp)
    {
        window.Save(store);
        soundCard?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        textures.Dispose();
        font.Dispose();
        // A run of a few frames can end before the warm-up: nothing of it runs on while the program shuts down.
        warmUp?.Join(StartupWarmUp.ShutdownWait);
        Raylib.CloseWindow();
    }

    /// <summary>Why no window can open or no replay can be watched, before anything is touched; null when the run can start.</summary>
    private string? CannotStart()
    {
        if (DisplayCheck.Problem() is { } noWindow) return noWindow;
        if (_options.ReplayFile is not { } file) return null;
        try
        {
            _replay = Game.GameShell.ReadReplay(file);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return $"cannot replay {file}: {e.Message}";
        }
    }

    /// <summary>What the start reads on other cores while the window opens.</summary>
    private readonly record struct StartupReads(Task<JsonFileStore> Settings, Task<FontFile.Reading> FontFile, Task WindowLibrary, Task<bool> SoundCard);

    private StartupReads StartReads()
    {
        var assets = Assets;
        var folder = JsonFileStore.DefaultFolder(_options.ConfigDir);
        // The window needs the settings and the window library's private functions only to place
        // itself once it exists, the font file only once it is open.
        return new StartupReads(
            Task.Run(() => OpenLogAndSettings(folder)),
            Task.Run(() => FontFile.Read(assets)),
            Task.Run(WindowLibrary.Prepare),
            // The sound card too: probing it touches nothing of the window, and on some desktops takes long.
            Task.Run(() =>
            {
                AlsaMessages.Silence();
                Raylib.InitAudioDevice();
                return (bool)Raylib.IsAudioDeviceReady();
            }));
    }

    /// <summary>Opens the window hidden; false when the window library could not make one.</summary>
    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(_options.Debug ? TraceLogLevel.Warning : TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.VsyncOff) flags |= ConfigFlags.VSyncHint;
        bool opened = GameWindow.Create(WindowTitle, flags);
        _timings?.MarkStage("window opened");
        return opened;
    }

    private GameWindow ShowWindow(RaylibPlatform platform, JsonFileStore store)
    {
        var window = GameWindow.Show(store, _options.WindowGiven ? (_options.WindowWidth, _options.WindowHeight) : null, _log);
        WindowSystemErrors.Install(platform, _log);
        Raylib.SetExitKey(KeyboardKey.Null);
        _timings?.MarkStage("window shown");
        return window;
    }

    /// <summary>The sound card when the probe found one; otherwise a silent device that keeps the game's time.</summary>
    private (IAudioDevice Audio, RaylibAudioDevice? SoundCard) OpenAudio(Task<bool> soundCardProbe)
    {
        RaylibAudioDevice? soundCard = null;
        IAudioDevice audio;
        if (soundCardProbe.GetAwaiter().GetResult()) audio = soundCard = new RaylibAudioDevice(_log);
        else
        {
            _log.Info("no audio device: the game runs silently");
            audio = new SilentAudioDevice(() => _loop?.Clock ?? 0);
        }
        _timings?.MarkStage("audio");
        return (audio, soundCard);
    }

    /// <summary>The first atlas at the size of most labels on this window; the others follow as text asks for them.</summary>
    private GameFont LoadFont(Task<FontFile.Reading> fontFile)
    {
        var (drawWidth, drawHeight) = GameWindow.DrawableSize;
        float scale = CanvasViewport.Fit(Scene.DefaultCanvasSize, drawWidth, drawHeight).Scale;
        return GameFont.Load(fontFile.GetAwaiter().GetResult(), _log, (int)MathF.Round(FirstAtlasCanvasSize * scale));
    }

    /// <summary>The log file beside the settings (its first line names the version), then the settings.</summary>
    private JsonFileStore OpenLogAndSettings(string folder)
    {
        _log.AddSink(Log.FileSink(LogFile.Prepare(Path.Combine(folder, LogFileName))));
        // Each session's first line in the file names what ran, so a log sent with a report says which version.
        _log.Info(StartLine);
        _log.AddSink(Log.StderrSink);
        return new JsonFileStore(Path.Combine(folder, JsonFileStore.FileName), _log, () => DateTime.UtcNow);
    }

    private int RunScene(RaylibPlatform platform, IKeyValueStore store, GameWindow window, IAudioDevice audio, GameFont font, AtlasTextures textures, StartupSettle settle)
    {
        using var scene = MakeScene(platform, store, audio, font);
        var (sceneName, game) = BuildOrShowFault(scene);
        _timings?.MarkStage("scene built");
        var renderer = new SceneRenderer(font, textures) { WalkEveryFrame = _options.WalkEveryFrame, LabelFaults = { Log = _log } };
        using var recorder = _options.RecordDrawsPath is { } recordPath
            ? new DrawRecorder(recordPath, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (_options.BenchFrom ?? 1) - FrameTimings.WarmupFrames)
            : null;
        renderer.Recorder = recorder;
        renderer.Timings = _timings;
        var loop = _loop = new WindowLoop(_options, scene, game, window, audio, renderer, recorder, _timings, platform, _log, settle);
        long frame = 1;
        while (loop.Frame(frame)) frame++;
        // However the window ends, the game in progress is kept.
        if (game != null) loop.Faults.Guard("saving", game.SaveOnClose);
        if (_timings is { } timings) PrintReport(timings, sceneName, frame, loop, renderer, settle, font);
        if (game?.Fault is { } fault)
        {
            _log.Error("start-up failed: " + fault);
            return 2;
        }
        return 0;
    }

    private Scene MakeScene(RaylibPlatform platform, IKeyValueStore store, IAudioDevice audio, GameFont font)
    {
        // Without --seed a fresh one, short enough to share.
        ulong seed = _options.Seed ?? ((ulong)Environment.TickCount64 ^ (ulong)Environment.ProcessId << 32) % Game.GameSeeds.Limit;
        return new Scene(new SceneServices
        {
            Log = _log,
            Random = new SeededRandom(seed),
            Seed = seed,
            Clock = new SystemClock(),
            Store = store,
            Assets = new AssetManager(Assets, _log),
            Audio = audio,
            Platform = platform,
        })
        { TextMeasurer = font };
    }

    /// <summary>The scene's content and its name for the report; the game's face, unless the host's own layout runs.</summary>
    private (string Name, Game.GameShell? Game) BuildOrShowFault(Scene scene)
    {
        try
        {
            return Build(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The window still opens and says why; the exit code tells scripts.
            _log.Error($"the game could not be built: {e.GetType().Name}: {e.Message}");
            var fault = Game.GameShell.ShowFault(scene, BuildFaultText + "\n" + e.Message);
            return (fault.Name, fault);
        }
    }

    private (string Name, Game.GameShell? Game) Build(Scene scene)
    {
        // Chinese cannot be drawn without the game's font: the built-in one says it in English.
        if (scene.TextMeasurer is GameFont { IsFallback: true })
        {
            var fault = Game.GameShell.ShowFault(scene, FontFaultText + Assets.Describe(GameFont.Folder));
            return (fault.Name, fault);
        }
        if (_options.BenchScene)
        {
            BenchLayout.Build(scene);
            return ("bench (200 nodes, 30 labels)", null);
        }
        if (_options.Demo)
        {
            DemoLayout.Build(scene);
            return ("demo", null);
        }
        var dataFolder = _replay == null ? UserFolder.Data(_options.DataDir) : null;
        var game = Game.GameShell.Build(scene, new Game.GameSetup(dataFolder, _replay, _options.Debug));
        return (game.Name, game);
    }

    private void PrintReport(FrameTimings timings, string sceneName, long frame, WindowLoop loop, SceneRenderer renderer, StartupSettle settle, GameFont font)
    {
        Console.Out.WriteLine(timings.Report(sceneName, renderer.DrawCalls));
        var presented = loop.Presented;
        Console.Out.WriteLine($"frames rasterised and presented: {presented.Presented} of {frame}; not drawn (picture unchanged): {presented.Skipped}");
        Console.Out.WriteLine($"presented frames: {presented.Describe()}");
        Console.Out.WriteLine($"presented with the scene unchanged (the window, an atlas, a screenshot): {loop.PresentedSceneUnchanged.Describe()}");
        if (loop.Allocations is { } allocations) Console.Out.WriteLine(allocations.Report(_options.BenchFrom ?? FrameTimings.WarmupFrames + 1));
        Console.Out.WriteLine($"frames drawn again from the last frame's calls (scene unchanged): {renderer.RepeatedFrames} of {frame}");
        Console.Out.WriteLine($"frames drawn from the whole tree: {renderer.FullFrames}; nodes walked: {renderer.WalkedNodes}; calls copied from the frame before: {renderer.CopiedCalls}");
        if (settle.Settled) Console.Out.WriteLine($"start-up garbage collected at frame {settle.Frame}, in {settle.Ms:0.0} ms");
        Console.Out.WriteLine($"font atlases: {font.AtlasesMade} rasterised in {font.RasteriseMs:0.0} ms; at exit {string.Join(", ", font.AtlasSizes)} px, {font.AtlasBytes / 1048576.0:0.00} MB");
    }
}
