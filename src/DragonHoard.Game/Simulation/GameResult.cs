namespace DragonHoard.Game;

/// <summary>The figures of one finished game.</summary>
public readonly record struct GameResult(int Attacks, int DragonsKilled, long Damage, long MaxDamage, int Rounds, bool Capped);
