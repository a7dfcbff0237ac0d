namespace DragonHoard.Game;

/// <summary>The forge master: the picker of the evil swords' forging link.</summary>
public sealed class Atk_121ForgeMaster : Attacker;
