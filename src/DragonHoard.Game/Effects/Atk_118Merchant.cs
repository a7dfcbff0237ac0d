namespace DragonHoard.Game;

/// <summary>The merchant: counts its trades over the whole game.</summary>
public sealed class Atk_118Merchant : Attacker
{
    public override void Enter()
    {
        base.Enter();
        var machine = parent.item!.buffMachine;
        if (!machine.ContainBuff<Buff_MerchantUp>()) machine.AddBuff(new Buff_MerchantUp(machine, 0));
    }
}
