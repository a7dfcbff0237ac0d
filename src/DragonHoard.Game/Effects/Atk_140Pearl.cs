namespace DragonHoard.Game;

/// <summary>A pearl: only its own CE.</summary>
public sealed class Atk_140Pearl : Attacker;
