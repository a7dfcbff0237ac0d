using System.Numerics;

namespace DragonHoard.Desktop;

/// <summary>
/// One frame of mouse and touch state in window pixels, from the device or from a script.
/// <paramref name="Outside"/>: the pointer has left the window (its position is then the last one inside).
/// </summary>
internal readonly record struct RawPointerState(Vector2 Position, bool LeftDown, bool RightDown, float Wheel, int Touches, bool Outside = false);

/// <summary>
/// Turns the window's button events and per-frame mouse state into the scene's pointer events, in
/// canvas coordinates: each queued press and release in order at its own position, then the
/// frame's state (presses and releases on edges the queue did not bring, moves when the position
/// changed, wheel as scroll).
/// </summary>
internal sealed class PointerMapper
{
    // Far off the canvas: nothing is under a pointer that left the window.
    private static readonly Vector2 Gone = new(-100_000, -100_000);

    private Vector2? _last;
    private bool _leftDown;
    private bool _rightDown;
    private bool _wasInside;

    public void Apply(Engine.PointerInput input, List<WindowEvent> events, in RawPointerState state, in CanvasViewport viewport)
    {
        foreach (var e in events)
        {
            if (e.Kind is not (WindowEventKind.ButtonDown or WindowEventKind.ButtonUp)) continue;
            bool down = e.Kind == WindowEventKind.ButtonDown;
            var p = viewport.ToCanvas(e.Position);
            switch (e.Code)
            {
                case 0 when down != _leftDown:
                    _leftDown = down;
                    if (down) input.PointerDown(p);
                    else input.PointerUp(p);
                    break;
                case 1 when down != _rightDown:
                    _rightDown = down;
                    if (down) input.PointerDown(p, Engine.PointerButton.Right);
                    else input.PointerUp(p, Engine.PointerButton.Right);
                    break;
                default:
                    continue;
            }
            _last = p;
        }
        Apply(input, state, viewport);
    }

    public void Apply(Engine.PointerInput input, in RawPointerState state, in CanvasViewport viewport)
    {
        // A pointer gone from the window hovers nothing, unless a held button drags on outside.
        // Only a leave counts: some systems report nothing until the pointer first moves in.
        _wasInside |= !state.Outside;
        bool gone = state.Outside && _wasInside && !state.LeftDown && !state.RightDown;
        var p = gone ? Gone : viewport.ToCanvas(state.Position);
        if (_last != p) input.PointerMove(p);
        else input.RefreshHover();
        _last = p;
        if (state.LeftDown && !_leftDown) input.PointerDown(p);
        if (state.RightDown && !_rightDown) input.PointerDown(p, Engine.PointerButton.Right);
        if (!state.LeftDown && _leftDown) input.PointerUp(p);
        if (!state.RightDown && _rightDown) input.PointerUp(p, Engine.PointerButton.Right);
        _leftDown = state.LeftDown;
        _rightDown = state.RightDown;
        if (state.Wheel != 0) input.Scroll(p, state.Wheel);
        input.TouchCount = Math.Max(state.Touches, state.LeftDown ? 1 : 0);
    }
}
