
namespace DragonHoard.Desktop;

/// <summary>
/// Replaces the mouse with scripted clicks and moves: the pointer goes to the point on its frame
/// and, for a click, presses there and releases on the next frame, through the same mapping as
/// the real mouse.
/// </summary>
internal sealed class ClickScript
{
    private readonly List<ScriptedClick> _clicks;
    private RawPointerState _state;
    // The first click not yet passed: frames only move forward, so each frame looks at its own clicks alone.
    private int _next;

    public ClickScript(IEnumerable<ScriptedClick> clicks) => _clicks = clicks.OrderBy(c => c.Frame).ToList();

    public bool IsEmpty => _clicks.Count == 0;

    public RawPointerState StateAt(long frame, in CanvasViewport viewport)
    {
        bool down = false;
        while (_next < _clicks.Count && _clicks[_next].Frame < frame) _next++;
        for (int i = _next; i < _clicks.Count && _clicks[i].Frame == frame; i++)
        {
            _state = _state with { Position = viewport.ToScreen(_clicks[i].CanvasPoint) };
            down |= _clicks[i].Press;
        }
        _state = _state with { LeftDown = down, Wheel = 0, Touches = down ? 1 : 0 };
        return _state;
    }
}
