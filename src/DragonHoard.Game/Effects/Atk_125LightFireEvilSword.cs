namespace DragonHoard.Game;

/// <summary>The light fire evil sword: +0.2 multiplier on entering, from its first attack on, every third one.</summary>
public sealed class Atk_125LightFireEvilSword : Attacker_EvilSword
{
    public override void Enter()
    {
        base.Enter();
        if (TurnCounter().timer % 3 == 0) GrowMultiplier();
    }
}
