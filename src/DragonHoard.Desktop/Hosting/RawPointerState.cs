using System.Numerics;

namespace DragonHoard.Desktop.Hosting;

/// <summary>One frame of mouse and touch state in window pixels, from the device or from a script.</summary>
public readonly record struct RawPointerState(Vector2 Position, bool LeftDown, bool RightDown, float Wheel, int Touches);

/// <summary>
/// Turns per-frame mouse state into the scene's pointer events: presses and releases on edges,
/// moves when the position changed, wheel as scroll, all in canvas coordinates.
/// </summary>
public sealed class PointerMapper
{
    private Vector2? _last;
    private bool _leftDown;
    private bool _rightDown;

    public void Apply(Engine.PointerInput input, in RawPointerState state, in CanvasViewport viewport)
    {
        var p = viewport.ToCanvas(state.Position);
        if (_last != p) input.PointerMove(p);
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
