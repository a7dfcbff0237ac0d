namespace DragonHoard.Game;

/// <summary>One attack of a game: the damage it dealt and the level of the dragon it hit.</summary>
public readonly record struct AttackRecord(long Damage, int Level)
{
    /// <summary>Health of a dragon of <paramref name="level"/> at its arrival in the standard game.</summary>
    public static long HealthOfLevel(int level) => 40L * level * level;
}
