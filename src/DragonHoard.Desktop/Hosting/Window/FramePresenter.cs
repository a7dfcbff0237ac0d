using System.Diagnostics;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Whether a frame is rasterised and presented, and the pace of the window's frames. Under a
/// software rasteriser nearly all of a frame's cost is rasterising and presenting, and most frames
/// would show the very picture already on screen: those are not drawn at all. Their input is
/// polled all the same (what presenting would have done), and the loop sleeps to the next frame's
/// time instead of spinning, so a window nobody touches costs next to nothing. The frames are
/// paced here rather than by raylib, whose wait spins through the end of every frame.
/// </summary>
internal sealed class FramePresenter
{
    // A frame that runs late starts the schedule afresh rather than hurrying to catch up.
    private const int MaxFramesBehind = 2;

    private readonly bool _everyFrame;
    private long _lastStart;
    private long _deadline;
    private bool _focused;
    private bool _minimised;
    private bool _watched;
    private bool _forScene;

    /// <param name="everyFrame">Every frame is drawn (draw recordings and per-frame drawing benchmarks).</param>
    public FramePresenter(bool everyFrame)
    {
        _everyFrame = everyFrame;
    }

    public PresentedFrames Frames { get; } = new();

    /// <summary>Of those, the frames presented with their scene unchanged: for the window, an atlas or a screenshot.</summary>
    public PresentedFrames SceneUnchanged { get; } = new();

    /// <summary>
    /// Starts a frame: seconds since the last one began (0 for the first), as the game's step is
    /// to be told, whether that frame was presented or not.
    /// </summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        float seconds = _lastStart == 0 ? 0 : (float)Stopwatch.GetElapsedTime(_lastStart, now).TotalSeconds;
        _lastStart = now;
        return seconds;
    }

    /// <summary>
    /// True when this frame is to be drawn: its picture differs from the one on screen
    /// (<paramref name="pictureChanged"/>; <paramref name="sceneSame"/> when not for the scene's sake),
    /// it must be a real frame (<paramref name="forced"/>), or the window's picture was lost or its size changed.
    /// </summary>
    public bool MustPresent(bool pictureChanged, bool sceneSame, bool forced)
    {
        if (!_watched)
        {
            // Asked before the first frame, so the first one is always drawn.
            WindowDamage.Install();
            _watched = true;
            _focused = Raylib.IsWindowFocused();
            _minimised = Raylib.IsWindowMinimized();
            WindowDamage.Mark();
        }
        bool damaged = WindowDamage.Take();
        bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
        // Without the refresh callback, a window coming to the front or back from the taskbar is the likeliest loss.
        if (!WindowDamage.Installed && (focused != _focused || minimised != _minimised)) damaged = true;
        _focused = focused;
        _minimised = minimised;
        _forScene = !sceneSame;
        return _everyFrame || forced || pictureChanged || damaged || Raylib.IsWindowResized();
    }

    /// <summary>Ends a frame that drew nothing: the input presenting would have polled is polled.</summary>
    public static void SkipPresent() => Raylib.PollInputEvents();

    /// <summary>
    /// Notes the frame (drawn or not) and sleeps until the next one is due at
    /// <paramref name="framesPerSecond"/>; 0 runs the next frame at once.
    /// </summary>
    public void EndFrame(long frame, bool presented, int framesPerSecond)
    {
        Frames.Add(frame, presented);
        SceneUnchanged.Add(frame, presented && !_forScene);
        if (framesPerSecond <= 0) return;
        long period = Stopwatch.Frequency / framesPerSecond;
        long now = Stopwatch.GetTimestamp();
        _deadline = _deadline == 0 || now - _deadline > MaxFramesBehind * period ? now + period : _deadline + period;
        long wait = _deadline - now;
        // Whole milliseconds: a sleep of less than one would spin, and the schedule makes up what is cut off.
        int ms = (int)(wait * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
    }
}
