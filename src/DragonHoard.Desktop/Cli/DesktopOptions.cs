using System.Globalization;
using System.Numerics;

namespace DragonHoard.Desktop.Cli;

/// <summary>A scripted left click at a canvas point, pressed at one frame and released at the next.</summary>
public readonly record struct ScriptedClick(Vector2 CanvasPoint, int Frame);

/// <summary>A scripted key press on one frame; only the keys the host itself handles can be scripted.</summary>
public readonly record struct ScriptedKey(string Key, int Frame);

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public ulong? Seed { get; set; }
    public string? ConfigDir { get; set; }
    public string? AssetsDir { get; set; }
    public bool Debug { get; set; }
    public bool VsyncOff { get; set; }
    public bool FixedStep { get; set; }
    public bool Demo { get; set; }
    public bool BenchScene { get; set; }
    public bool BenchReport { get; set; }
    public int? BenchFrom { get; set; }
    public int WindowWidth { get; set; } = 450;
    public int WindowHeight { get; set; } = 800;
    public List<ScriptedClick> Clicks { get; } = new();
    public List<ScriptedKey> Keys { get; } = new();
    public bool Help { get; set; }

    public const string Usage = """
        usage: DragonHoard [options]
               DragonHoard simulate [simulator options]

        options:
          --frames N            run N frames, then exit
          --screenshot PATH     save the last frame as a PNG file
          --seed N              seed of the game's random source
          --config-dir DIR      folder of settings.json and dragonhoard.log
          --assets DIR          read the game's assets from DIR instead of the shipped folder
          --debug               offer the developer console (F1)
          --vsync-off           do not wait for the display between frames (benchmarks)
          --fixed-step          advance game time by exactly 1/60 s per frame (repeatable runs)
          --window WxH          initial window size in pixels (default 450x800)
          --click X,Y@FRAME     press the mouse at canvas point X,Y on frame FRAME (canvas y up); repeatable
          --key F1@FRAME        press a key the host handles (F1) on frame FRAME; repeatable
          --demo                show the built-in test layout instead of the game
          --bench-scene         show a 200-node benchmark layout instead of the game
          --bench-report        print start-up and per-frame timings at exit
          --bench-from FRAME    count per-frame timings from this frame on (default 31)
          --help                print this text
        """;

    /// <summary>Parses the arguments; returns null and sets <paramref name="error"/> when they are wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    if (!TryInt(Value(), out int frames) || frames < 1) return Fail(out error, "--frames needs a positive whole number");
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) return Fail(out error, "--screenshot needs a file path");
                    o.ScreenshotPath = shot;
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--config-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--config-dir needs a folder");
                    o.ConfigDir = dir;
                    break;
                case "--assets":
                    var assets = Value();
                    if (string.IsNullOrWhiteSpace(assets)) return Fail(out error, "--assets needs a folder");
                    o.AssetsDir = assets;
                    break;
                case "--window":
                    if (!TryWindowSize(Value(), out int w, out int h)) return Fail(out error, "--window needs WIDTHxHEIGHT, e.g. 450x800");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                case "--bench-from":
                    if (!TryInt(Value(), out int from) || from < 1) return Fail(out error, "--bench-from needs a positive frame number");
                    o.BenchFrom = from;
                    break;
                case "--click":
                    if (!TryClick(Value(), out var click)) return Fail(out error, "--click needs X,Y@FRAME, e.g. 360,640@30");
                    o.Clicks.Add(click);
                    break;
                case "--key":
                    if (!TryKey(Value(), out var key)) return Fail(out error, "--key needs KEY@FRAME with KEY one of: F1");
                    o.Keys.Add(key);
                    break;
                case "--debug": o.Debug = true; break;
                case "--vsync-off": o.VsyncOff = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--demo": o.Demo = true; break;
                case "--bench-scene": o.BenchScene = true; break;
                case "--bench-report": o.BenchReport = true; break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    return Fail(out error, $"unknown option \"{a}\"");
            }
        }
        return o;
    }

    private static DesktopOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryInt(string? s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryWindowSize(string? s, out int w, out int h)
    {
        w = h = 0;
        var parts = s?.Split('x');
        return parts is { Length: 2 } && TryInt(parts[0], out w) && TryInt(parts[1], out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }

    private static bool TryKey(string? s, out ScriptedKey key)
    {
        key = default;
        int at = s?.IndexOf('@') ?? -1;
        if (s == null || at < 0 || s[..at] != "F1" || !TryInt(s[(at + 1)..], out int frame) || frame < 1) return false;
        key = new ScriptedKey(s[..at], frame);
        return true;
    }

    private static bool TryClick(string? s, out ScriptedClick click)
    {
        click = default;
        if (s == null) return false;
        int at = s.IndexOf('@');
        if (at < 0) return false;
        var xy = s[..at].Split(',');
        if (xy.Length != 2 || !TryFloat(xy[0], out float x) || !TryFloat(xy[1], out float y)) return false;
        if (!TryInt(s[(at + 1)..], out int frame) || frame < 1) return false;
        click = new ScriptedClick(new Vector2(x, y), frame);
        return true;
    }
}
