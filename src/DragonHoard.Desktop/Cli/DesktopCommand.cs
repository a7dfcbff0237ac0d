/*
 * Turns the window's command line into a DesktopOptions. Each option is a field built by
 * OptionReaders, which ties its help text to its reader and its refusal message; the constructor
 * collects the fields into one Command, and Read looks the values up again through the same field
 * objects. Parsing happens in between, in DesktopOptions.Parse or CommandLineApp, and both refuse
 * bad arguments before they call Read. A new option therefore needs three places: its field, the
 * list in the constructor and a line in Read.
 */
using System.CommandLine;
using static DragonHoard.Desktop.OptionReaders;

namespace DragonHoard.Desktop;

/// <summary>The game's own options, each with its meaning in the help and its reader.</summary>
internal sealed class DesktopCommand
{
    /// <summary>
    /// Positive takes bare digits from 1 up, so "0", "+5" and "-1" are refused. Without the option
    /// the value stays null, meaning no frame limit was asked for.
    /// </summary>
    private readonly Option<int?> _frames = Value<int>("--frames", "N",
        "run N frames, then exit (exit code 0, or 2 after a start-up fault); the real mouse and keys are ignored", Positive, "--frames needs a positive whole number");
    private readonly Option<string?> _screenshot = NonBlank("--screenshot", "PATH",
        "save the last frame as a PNG", "--screenshot needs a file path");
    /// <summary>
    /// Read as an unsigned 64-bit number, so 0 is a valid seed and differs from null, which means
    /// none was given.
    /// </summary>
    private readonly Option<ulong?> _seed = Value<ulong>("--seed", "N",
        "seed of the game's random source (repeatable games)", WholeNumber, "--seed needs a whole number");
    /// <summary>
    /// NonBlank only refuses empty or blank text; whether the path exists is not checked while
    /// parsing.
    /// </summary>
    private readonly Option<string?> _configDir = NonBlank("--config-dir", "DIR",
        "folder of settings.json and dragonhoard.log (default ~/.config/dragonhoard)", "--config-dir needs a folder");
    private readonly Option<string?> _dataDir = NonBlank("--data-dir", "DIR",
        "folder of save.json and runs/ (default ~/.local/share/dragonhoard)", "--data-dir needs a folder");
    private readonly Option<string?> _replay = NonBlank("--replay", "FILE",
        "watch a run file or a save play itself (it takes only speed, skip and Esc); nothing is saved", "--replay needs a file");
    private readonly Option<string?> _assets = NonBlank("--assets", "DIR",
        "read the game's assets from DIR instead of the shipped folder", "--assets needs a folder");
    private readonly Option<bool> _debug = Flag("--debug", "offer the developer console (F1)");
    private readonly Option<bool> _vsyncOff = Flag("--vsync-off", "do not wait for the display between frames (benchmarks)");
    private readonly Option<bool> _fixedStep = Flag("--fixed-step", "advance game time by exactly 1/60 s per frame (repeatable screenshots)");
    /// <summary>
    /// "450x800" splits at the lower-case x into 450 and 800. "450X800" has no such x and is
    /// refused, as is "63x800", since each side must lie between 64 and 8192.
    /// </summary>
    private readonly Option<(int Width, int Height)?> _window = Value<(int, int)>("--window", "WxH",
        $"window size, overriding the stored one; by default the largest 9:16 window within 90 % of the screen's height ({DesktopOptions.DefaultWindowWidth}x{DesktopOptions.DefaultWindowHeight} when the screen is unknown); the 720 × 1280 canvas is letterboxed into it",
        WindowSize, "--window needs WIDTHxHEIGHT, e.g. 450x800");
    /// <summary>
    /// "360,640@30" becomes the point (360, 640) on frame 30. Coordinates may be negative or
    /// fractional and are not held to the canvas, but frames count from 1. One bad value refuses
    /// the command line.
    /// </summary>
    private readonly Option<ScriptedClick[]> _clicks = Repeatable<ScriptedClick>("--click", "X,Y@FRAME",
        "press the mouse at canvas point X,Y (y up from the bottom) on that frame; repeatable", Click,
        "--click needs X,Y@FRAME, e.g. 360,640@30");
    /// <summary>
    /// Shares the Click reader, which leaves Press at true; Read clears it.
    /// </summary>
    private readonly Option<ScriptedClick[]> _moves = Repeatable<ScriptedClick>("--move", "X,Y@FRAME",
        "move the mouse to canvas point X,Y on that frame without pressing (hover); repeatable", Click,
        "--move needs X,Y@FRAME, e.g. 360,640@30");
    /// <summary>
    /// Help, reason and reader all draw on ScriptedKey.Names, so a key added there reaches all
    /// three. The match is case-sensitive: "f1@30" is refused.
    /// </summary>
    private readonly Option<ScriptedKey[]> _keys = Repeatable<ScriptedKey>("--key", string.Join("|", ScriptedKey.Names) + "@FRAME",
        "press that key (F1, the developer console) on that frame; repeatable", Key,
        $"--key needs KEY@FRAME with KEY one of: {string.Join(", ", ScriptedKey.Names)}");
    private readonly Option<bool> _demo = Flag("--demo", "show the built-in test layout instead of the game");
    private readonly Option<bool> _benchScene = Flag("--bench-scene", "show a 200-node benchmark layout instead of the game");
    private readonly Option<bool> _benchReport = Flag("--bench-report", "print start-up and per-frame timings and peak memory at exit");
    /// <summary>
    /// The default in the help is only text here: without the option Read passes null on.
    /// </summary>
    private readonly Option<int?> _benchFrom = Value<int>("--bench-from", "FRAME",
        $"count the per-frame timings from that frame on (default {FrameTimings.WarmupFrames + 1}; e.g. during an attack)", Positive,
        "--bench-from needs a positive frame number");
    private readonly Option<string?> _recordDraws = NonBlank("--record-draws", "PATH",
        $"write every draw call to PATH, from {FrameTimings.WarmupFrames} frames before --bench-from on, for the bare replay", "--record-draws needs a file path");
    private readonly Option<bool> _drawEveryFrame = Flag("--draw-every-frame", "rasterise and present every frame, also those whose picture did not change (to time drawing per frame)");
    private readonly Option<bool> _walkEveryFrame = Flag("--walk-every-frame", "draw every frame from the whole node tree, copying nothing of the frame before (to compare with --record-draws)");

    /// <param name="programName">the program's name in the usage and --version, as it was started</param>
    public DesktopCommand(string programName)
    {
        // An option missing from this list would be refused as unknown, and the help prints its
        // rows in this order.
        Command = new Command(programName)
        {
            _frames, _screenshot, _seed, _configDir, _dataDir, _replay, _assets, _debug, _vsyncOff, _fixedStep, _window, _clicks, _moves, _keys,
            _demo, _benchScene, _benchReport, _benchFrom, _recordDraws, _walkEveryFrame, _drawEveryFrame,
        };
        // Without an action of its own the parser would ask for a subcommand.
        Command.SetAction(_ => { });
    }

    /// <summary>
    /// Callers extend this instance before parsing: ProgramCommandLine adds "simulate",
    /// CommandLineApp adds --help and --version.
    /// </summary>
    public Command Command { get; }

    /// <summary>
    /// Expects a result parsed from this object's own Command, because values are found by option
    /// instance and not by name.
    /// </summary>
    public DesktopOptions Read(ParseResult r)
    {
        // Absent value options stay null and absent flags false, so the reader of these options
        // can tell "not given" from a given value.
        var o = new DesktopOptions
        {
            Frames = r.GetValue(_frames),
            ScreenshotPath = r.GetValue(_screenshot),
            Seed = r.GetValue(_seed),
            ConfigDir = r.GetValue(_configDir),
            DataDir = r.GetValue(_dataDir),
            ReplayFile = r.GetValue(_replay),
            AssetsDir = r.GetValue(_assets),
            Debug = r.GetValue(_debug),
            VsyncOff = r.GetValue(_vsyncOff),
            FixedStep = r.GetValue(_fixedStep),
            Demo = r.GetValue(_demo),
            BenchScene = r.GetValue(_benchScene),
            BenchReport = r.GetValue(_benchReport),
            BenchFrom = r.GetValue(_benchFrom),
            RecordDrawsPath = r.GetValue(_recordDraws),
            WalkEveryFrame = r.GetValue(_walkEveryFrame),
            DrawEveryFrame = r.GetValue(_drawEveryFrame),
        };
        // The pattern does not match null, so without --window the default size stays and
        // WindowGiven remains false.
        if (r.GetValue(_window) is var (w, h)) (o.WindowWidth, o.WindowHeight, o.WindowGiven) = (w, h, true);
        o.Clicks.AddRange(r.GetValue(_clicks) ?? []);
        // Moves go into the same list behind all clicks, told apart only by Press. The list is
        // thus not sorted by frame: "--move 1,1@5 --click 2,2@9" puts the click on frame 9 first.
        foreach (var move in r.GetValue(_moves) ?? []) o.Clicks.Add(move with { Press = false });
        o.Keys.AddRange(r.GetValue(_keys) ?? []);
        return o;
    }
}
