namespace DragonHoard.Game;

/// <summary>
/// Raising the game's counters (attacks, refreshes, drops, rounds): they stop at the largest
/// 32-bit value instead of wrapping around to a negative count.
/// </summary>
public static class Counter
{
    public static int Add(int value, int more) => (int)Math.Clamp((long)value + more, int.MinValue, int.MaxValue);
}
