namespace DragonHoard.Game;

/// <summary>The feather evil sword: grows only through the forge master and the evil eye.</summary>
public sealed class Atk_122FeatherEvilSword : Attacker_EvilSword;
