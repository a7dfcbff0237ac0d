namespace DragonHoard.Game;

/// <summary>The adventurer: a character and the picker of everything keyed 101.</summary>
public sealed class Atk_101Advanturer : Attacker;
