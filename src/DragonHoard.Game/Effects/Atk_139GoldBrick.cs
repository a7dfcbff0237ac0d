namespace DragonHoard.Game;

/// <summary>A gold brick: only its own CE.</summary>
public sealed class Atk_139GoldBrick : Attacker;
