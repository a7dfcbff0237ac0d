namespace DragonHoard.Game;

/// <summary>Counts a merchant's trades; every tenth raises its multiplier by 0.5.</summary>
public sealed class Buff_MerchantUp : Buff<Item>
{
    public int count;

    public Buff_MerchantUp(BuffMachine<Item> machine, int lifeTime) : base(machine, lifeTime) { }

    protected internal override void Restart(int life)
    {
        base.Restart(life);
        count = 0;
    }

    public void Pick()
    {
        count += 1;
        if (count % 10 == 0) machine.master.CEUpper += 0.5f;
    }
}
