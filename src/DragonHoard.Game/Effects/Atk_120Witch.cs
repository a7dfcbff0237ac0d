namespace DragonHoard.Game;

/// <summary>The witch: a character and the picker of everything keyed 120.</summary>
public sealed class Atk_120Witch : Attacker;
