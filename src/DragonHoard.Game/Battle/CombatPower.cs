namespace DragonHoard.Game;

/// <summary>
/// An item's combat power from its base, multiplier and extra value: the one place every CE figure
/// is rounded, on the board (up) and in the backpack (toward zero), under the rules the game plays by.
/// </summary>
public static class CombatPower
{
    /// <summary>
    /// How far, in units in the last place of the product, a product may lie from a whole number
    /// and still count as it. A multiplier grows by float sums of tenths (0.1f, 0.2f, 0.5f, 1f),
    /// each sum rounding once, and the product rounds once more: the whole-number products of
    /// 4,000 simulated games lie at most 3 units off, and a multiplier made of 80 tenths stays
    /// within 16. A real fraction is a tenth or more, and 16 units stay below a tenth for products
    /// under 2^16 (65,536), twenty times the largest item CE of those games.
    /// </summary>
    public const int DriftUlps = 16;

    /// <summary>The CE a site counts for these values: the exact figure rounded up, saturating at the 32-bit limits.</summary>
    public static int OnBoard(int baseCE, float multiplier, int extra, int rules)
    {
        if (rules <= GameRules.First)
        {
            float v = multiplier * baseCE + extra;
            return float.IsNaN(v) ? 0 : Saturate(Math.Ceiling((double)v));
        }
        double value = Value(baseCE, multiplier, extra, rules);
        return double.IsNaN(value) ? 0 : Saturate(Math.Ceiling(value));
    }

    /// <summary>The CE the backpack shows for these values: the exact figure cut toward zero.</summary>
    public static int InBackpack(int baseCE, float multiplier, int extra, int rules)
    {
        if (rules <= GameRules.First) return (int)(multiplier * baseCE + extra);
        double value = Value(baseCE, multiplier, extra, rules);
        return double.IsNaN(value) ? 0 : Saturate(Math.Truncate(value));
    }

    /// <summary>
    /// The figure both round: multiplier × base in 32-bit float, counted as the whole number it
    /// lies within <see cref="DriftUlps"/> of (from <see cref="GameRules.WholeProducts"/> on), plus extra.
    /// </summary>
    public static double Value(int baseCE, float multiplier, int extra, int rules)
    {
        float product = multiplier * baseCE;
        if (rules <= GameRules.First)
        {
            float v = product + extra;
            return v;
        }
        // The sum in double keeps a real fraction that float would lose beside a large extra.
        return (double)Whole(product) + extra;
    }

    /// <summary>The product, or the whole number it lies within float rounding error of.</summary>
    public static float Whole(float product)
    {
        float whole = MathF.Round(product);
        // Below 1 the error is that of the multiplier's own sums, whose terms are 1 or more.
        float magnitude = MathF.Max(MathF.Abs(product), 1f);
        float ulp = MathF.BitIncrement(magnitude) - magnitude;
        return MathF.Abs(product - whole) <= DriftUlps * ulp ? whole : product;
    }

    /// <summary>The CE a site counts, under the rules of the current game.</summary>
    public static int OnBoard(int baseCE, float multiplier, int extra) => OnBoard(baseCE, multiplier, extra, GameContext.Current.Rules);

    public static int OnBoard(Item item) => OnBoard(item.BaseCE, item.CEUpper, item.extraCE);

    /// <summary>The CE the backpack shows, under the rules of the current game.</summary>
    public static int InBackpack(Item item) => InBackpack(item.BaseCE, item.CEUpper, item.extraCE, GameContext.Current.Rules);

    /// <summary>The exact figure of <paramref name="item"/>, under the rules of the current game.</summary>
    public static double Value(Item item) => Value(item.BaseCE, item.CEUpper, item.extraCE, GameContext.Current.Rules);

    private static int Saturate(double up) =>
        up >= int.MaxValue ? int.MaxValue : up <= int.MinValue ? int.MinValue : (int)up;
}
