using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Where a tooltip goes: beside the thing it explains, never over it nor over another control, inside the canvas.</summary>
public static class TooltipPlacement
{
    /// <summary>
    /// Above the target when it fits, else below, else to its right or left; centred on the
    /// target along the other axis and kept <paramref name="margin"/> inside the canvas. A tooltip
    /// that fits nowhere beside the target goes where it covers the least of it.
    /// </summary>
    public static RectF Place(RectF target, float width, float height, RectF canvas, float gap = 8, float margin = 8) =>
        Place(target, width, height, canvas, [], gap, margin);

    /// <summary>
    /// As <see cref="Place(RectF, float, float, RectF, float, float)"/>, and off every rectangle of
    /// <paramref name="avoid"/> (the other controls of the screen): on a side of the target where a
    /// control is in the way, the tooltip moves on past it, and along the other axis it may sit
    /// centred on the target or against either edge of the canvas. Of the places that cover
    /// nothing, the one nearest the target wins; where every place covers something, the one that
    /// covers the least (the target counting far more than any other control).
    /// </summary>
    public static RectF Place(RectF target, float width, float height, RectF canvas, IReadOnlyList<RectF> avoid, float gap = 8, float margin = 8)
    {
        TryPlace(target, width, height, canvas, avoid, out var place, gap, margin);
        return place;
    }

    /// <summary>True when <paramref name="place"/> covers neither the target nor any of <paramref name="avoid"/>; else it is the place that covers the least.</summary>
    public static bool TryPlace(RectF target, float width, float height, RectF canvas, IReadOnlyList<RectF> avoid, out RectF place, float gap = 8, float margin = 8)
    {
        var inner = new RectF(canvas.X + margin, canvas.Y + margin, canvas.Width - 2 * margin, canvas.Height - 2 * margin);
        float cx = Clamp(target.Center.X - width / 2, inner.X, inner.XMax - width);
        float cy = Clamp(target.Center.Y - height / 2, inner.Y, inner.YMax - height);
        Span<float> across = [cx, inner.X, inner.XMax - width];
        Span<float> along = [cy, inner.Y, inner.YMax - height];

        RectF best = default, fallback = default;
        float bestDistance = float.MaxValue, fallbackScore = float.MaxValue;
        for (int side = 0; side < 4; side++)
        {
            bool vertical = side < 2;
            var offsets = vertical ? across : along;
            foreach (float offset in offsets)
            {
                var start = Beside(side, target, offset, width, height, gap);
                var r = PushPast(start, side, avoid, inner, gap);
                if (r is { } clear)
                {
                    float d = (clear.Center - target.Center).LengthSquared();
                    // Above comes first among equals, then below, right and left.
                    if (d < bestDistance - 0.01f)
                    {
                        bestDistance = d;
                        best = clear;
                    }
                    continue;
                }
                var kept = KeepInside(start, inner);
                float score = Covered(kept, target) * 1000 + CoveredOf(kept, avoid);
                if (score < fallbackScore)
                {
                    fallbackScore = score;
                    fallback = kept;
                }
            }
        }
        if (bestDistance < float.MaxValue)
        {
            place = best;
            return true;
        }
        if (avoid.Count == 0)
        {
            // Nowhere beside it: against the canvas edge farther from the target.
            bool top = target.Center.Y < canvas.Center.Y;
            place = new RectF(cx, top ? inner.YMax - height : inner.Y, width, height);
        }
        else place = fallback;
        return false;
    }

    // Side 0 is above (y upward), 1 below, 2 right, 3 left.
    private static RectF Beside(int side, RectF target, float offset, float width, float height, float gap) => side switch
    {
        0 => new RectF(offset, target.YMax + gap, width, height),
        1 => new RectF(offset, target.Y - gap - height, width, height),
        2 => new RectF(target.XMax + gap, offset, width, height),
        _ => new RectF(target.X - gap - width, offset, width, height),
    };

    /// <summary>Moves <paramref name="r"/> away from the target past each control it covers; null once it leaves the canvas.</summary>
    private static RectF? PushPast(RectF r, int side, IReadOnlyList<RectF> avoid, RectF inner, float gap)
    {
        for (int guard = 0; guard <= avoid.Count; guard++)
        {
            if (!Inside(r, inner)) return null;
            bool hit = false;
            float edge = side is 0 or 2 ? float.MinValue : float.MaxValue;
            foreach (var o in avoid)
            {
                if (Covered(r, o) <= 0) continue;
                hit = true;
                edge = side switch
                {
                    0 => MathF.Max(edge, o.YMax),
                    1 => MathF.Min(edge, o.Y),
                    2 => MathF.Max(edge, o.XMax),
                    _ => MathF.Min(edge, o.X),
                };
            }
            if (!hit) return r;
            r = side switch
            {
                0 => r with { Y = edge + gap },
                1 => r with { Y = edge - gap - r.Height },
                2 => r with { X = edge + gap },
                _ => r with { X = edge - gap - r.Width },
            };
        }
        return null;
    }

    private static bool Inside(RectF r, RectF inner) =>
        r.X >= inner.X - 0.01f && r.XMax <= inner.XMax + 0.01f && r.Y >= inner.Y - 0.01f && r.YMax <= inner.YMax + 0.01f;

    private static RectF KeepInside(RectF r, RectF inner) =>
        r with { X = Clamp(r.X, inner.X, inner.XMax - r.Width), Y = Clamp(r.Y, inner.Y, inner.YMax - r.Height) };

    private static float Covered(RectF a, RectF b)
    {
        var o = a.Intersect(b);
        return o.Width * o.Height;
    }

    private static float CoveredOf(RectF r, IReadOnlyList<RectF> avoid)
    {
        float sum = 0;
        foreach (var o in avoid) sum += Covered(r, o);
        return sum;
    }

    private static float Clamp(float v, float min, float max) => max < min ? min : Math.Clamp(v, min, max);
}
