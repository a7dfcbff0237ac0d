namespace DragonHoard.Game;

/// <summary>The eat dog: a character and the picker of the food.</summary>
public sealed class Atk_136EatDog : Attacker;
