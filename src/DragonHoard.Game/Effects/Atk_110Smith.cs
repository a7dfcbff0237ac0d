namespace DragonHoard.Game;

/// <summary>The smith: a character and the picker of the green ore.</summary>
public sealed class Atk_110Smith : Attacker;
