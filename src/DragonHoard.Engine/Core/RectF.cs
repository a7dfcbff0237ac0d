/*
 * Supplies the rectangle arithmetic behind pointer hit testing: nested masks narrow the clip
 * through Intersect, and Contains then tests the point.
 */
using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>Axis-aligned rectangle in canvas units, y upward; (X, Y) is the bottom-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// All edges count as inside, so even a zero-size rectangle contains its corner.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public RectF Intersect(RectF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        // Clamping keeps disjoint inputs from going negative: X spans 0–2 and 5–6 give 2 - 5, so
        // width 0 at X 5.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
