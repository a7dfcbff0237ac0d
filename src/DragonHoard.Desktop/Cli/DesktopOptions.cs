using System.Numerics;

namespace DragonHoard.Desktop;

/// <summary>A scripted left click at a canvas point, pressed at one frame and released at the next.</summary>
internal readonly record struct ScriptedClick(Vector2 CanvasPoint, int Frame, bool Press = true);

/// <summary>A scripted key press on one frame; only the keys the host itself handles can be scripted.</summary>
internal readonly record struct ScriptedKey(string Key, int Frame)
{
    public static readonly IReadOnlyList<string> Names = ["F1"];
}

/// <summary>What the command line asked of the window.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWindowWidth = 450;
    public const int DefaultWindowHeight = 800;

    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public ulong? Seed { get; set; }
    public string? ConfigDir { get; set; }
    public string? DataDir { get; set; }
    public string? ReplayFile { get; set; }
    public string? AssetsDir { get; set; }
    public bool Debug { get; set; }
    public bool VsyncOff { get; set; }
    public bool FixedStep { get; set; }
    public bool Demo { get; set; }
    public bool BenchScene { get; set; }
    public bool BenchReport { get; set; }
    public int? BenchFrom { get; set; }
    public string? RecordDrawsPath { get; set; }
    public bool WalkEveryFrame { get; set; }
    public bool DrawEveryFrame { get; set; }
    public int WindowWidth { get; set; } = DefaultWindowWidth;
    public int WindowHeight { get; set; } = DefaultWindowHeight;

    /// <summary>True when --window set the size; otherwise the stored size or one fitted to the monitor is used.</summary>
    public bool WindowGiven { get; set; }
    public List<ScriptedClick> Clicks { get; } = new();
    public List<ScriptedKey> Keys { get; } = new();

    /// <summary>Parses the window's arguments; returns null and sets <paramref name="error"/> when they are wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var command = new DesktopCommand(ProgramName.Shipped);
        var result = command.Command.Parse(args);
        error = CommandErrors.Reason(result);
        return error == null ? command.Read(result) : null;
    }
}
