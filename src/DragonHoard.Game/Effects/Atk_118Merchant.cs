namespace DragonHoard.Game;

/// <summary>The merchant: counts its trades over the whole game.</summary>
public sealed class Atk_118Merchant : Attacker
{
    public override void Enter()
    {
        base.Enter();
        parent.item!.buffMachine.FirstOrAdd(static m => new Buff_MerchantUp(m, 0));
    }
}
