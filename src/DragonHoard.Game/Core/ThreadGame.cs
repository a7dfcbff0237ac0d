namespace DragonHoard.Game;

/// <summary>
/// Each thread runs its own game (the simulator plays many at once), so the game's process-wide
/// state is per thread. A fresh scene starts from a clean slate, as a fresh program run would.
/// </summary>
public static class ThreadGame
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset for one piece of per-thread state; called from static constructors.</summary>
    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Clears every piece of per-thread game state on the calling thread.</summary>
    public static void Reset()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
