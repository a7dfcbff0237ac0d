using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>Nested clip rectangles in window pixels; the innermost active one is the intersection of all.</summary>
internal sealed class ScissorStack
{
    // Deeper than any layout nests masks, so pushing never grows it while a frame is drawn.
    private readonly Stack<RectF> _stack = new(16);
    private readonly FrameCalls _calls;

    internal ScissorStack(FrameCalls calls) => _calls = calls;

    public int Depth => _stack.Count;

    public void Push(RectF screenRect)
    {
        var r = _stack.Count > 0 ? _stack.Peek().Intersect(screenRect) : screenRect;
        _stack.Push(r);
        Apply(r);
    }

    public void Pop()
    {
        _stack.Pop();
        if (_stack.Count > 0) Apply(_stack.Peek());
        else _calls.EndScissor();
    }

    /// <summary>How deep the clips are and the current one (empty at depth 0).</summary>
    public (int Depth, RectF Clip) Top => _stack.Count > 0 ? (_stack.Count, _stack.Peek()) : (0, default);

    /// <summary>True when the clips are as deep and the current one is the same as in <see cref="Top"/> then.</summary>
    public bool Is(int depth, RectF clip) => _stack.Count == depth && (depth == 0 || _stack.Peek() == clip);

    /// <summary>True when the current clip leaves nothing visible.</summary>
    public bool IsEmpty => _stack.Count > 0 && (_stack.Peek().Width <= 0 || _stack.Peek().Height <= 0);

    private void Apply(RectF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        _calls.Scissor(x0, y0, w, h);
    }
}
