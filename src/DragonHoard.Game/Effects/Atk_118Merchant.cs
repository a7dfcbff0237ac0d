namespace DragonHoard.Game;

/// <summary>The merchant: counts its trades over the whole game.</summary>
public sealed class Atk_118Merchant : Attacker
{
    public override void Enter()
    {
        base.Enter();
        var machine = parent.item!.buffMachine;
        if (!machine.ContainBuff<Buff_MerchantUp>()) machine.AddBuff(machine.TakeSpare<Buff_MerchantUp>(0) ?? new Buff_MerchantUp(machine, 0));
    }
}
