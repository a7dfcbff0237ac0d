namespace DragonHoard.Game;

/// <summary>The fire evil sword: +0.2 multiplier on every fifth turn.</summary>
public sealed class Atk_123FireEvilSword : Attacker_EvilSword
{
    public override void Enter()
    {
        base.Enter();
        TurnCounter();
    }

    public override void TrigNormal()
    {
        base.TrigNormal();
        if (TurnCounter().timer % 5 == 0) GrowMultiplier();
    }
}
