namespace DragonHoard.Game;

/// <summary>The black evil sword: +0.2 multiplier on entering, from its first attack on, every fourth one.</summary>
public sealed class Atk_124BlackEvilSword : Attacker_EvilSword
{
    public override void Enter()
    {
        base.Enter();
        if (TurnCounter().timer % 4 == 0) GrowMultiplier();
    }
}
