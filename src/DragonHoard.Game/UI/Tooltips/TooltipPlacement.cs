using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Where a tooltip goes: beside the thing it explains, never over it, inside the canvas.</summary>
public static class TooltipPlacement
{
    /// <summary>
    /// Above the target when it fits, else below, else to its right or left; centred on the
    /// target along the other axis and kept <paramref name="margin"/> inside the canvas. A tooltip
    /// that fits nowhere beside the target goes where it covers the least of it.
    /// </summary>
    public static RectF Place(RectF target, float width, float height, RectF canvas, float gap = 8, float margin = 8)
    {
        float cx = Clamp(target.Center.X - width / 2, canvas.X + margin, canvas.XMax - margin - width);
        float cy = Clamp(target.Center.Y - height / 2, canvas.Y + margin, canvas.YMax - margin - height);
        // On the stack: a tooltip riding a sliding card is placed every frame.
        ReadOnlySpan<RectF> beside =
        [
            new(cx, target.YMax + gap, width, height),
            new(cx, target.Y - gap - height, width, height),
            new(target.XMax + gap, cy, width, height),
            new(target.X - gap - width, cy, width, height),
        ];
        foreach (var r in beside)
            if (r.X >= canvas.X + margin - 0.01f && r.XMax <= canvas.XMax - margin + 0.01f
                && r.Y >= canvas.Y + margin - 0.01f && r.YMax <= canvas.YMax - margin + 0.01f)
                return r;
        // Nowhere beside it: against the canvas edge farther from the target.
        bool top = target.Center.Y < canvas.Center.Y;
        return new RectF(cx, top ? canvas.YMax - margin - height : canvas.Y + margin, width, height);
    }

    private static float Clamp(float v, float min, float max) => max < min ? min : Math.Clamp(v, min, max);
}
