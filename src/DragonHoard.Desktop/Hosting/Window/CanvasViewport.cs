using System.Numerics;

namespace DragonHoard.Desktop;

/// <summary>
/// Fits the portrait canvas into the window with letterboxing and converts between canvas
/// units (y up, origin bottom-left) and window pixels (y down, origin top-left).
/// </summary>
internal readonly record struct CanvasViewport(Vector2 Canvas, float Scale, Vector2 Offset)
{
    public static CanvasViewport Fit(Vector2 canvas, int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        if (!(scale > 0)) scale = 1e-3f;
        var offset = new Vector2((windowWidth - canvas.X * scale) / 2, (windowHeight - canvas.Y * scale) / 2);
        return new CanvasViewport(canvas, scale, offset);
    }

    public Vector2 ToScreen(Vector2 canvasPoint) =>
        new(Offset.X + canvasPoint.X * Scale, Offset.Y + (Canvas.Y - canvasPoint.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screenPoint) =>
        new((screenPoint.X - Offset.X) / Scale, Canvas.Y - (screenPoint.Y - Offset.Y) / Scale);

    /// <summary>Window-pixel rectangle (x, y from the top) of a canvas rectangle.</summary>
    public (float X, float Y, float W, float H) ToScreenRect(Engine.RectF r)
    {
        var topLeft = ToScreen(new Vector2(r.X, r.YMax));
        return (topLeft.X, topLeft.Y, r.Width * Scale, r.Height * Scale);
    }
}
