namespace DragonHoard.Game;

/// <summary>Counts the initial evil sword's turns from 1; it transforms when the count reads 2.</summary>
public sealed class Buff_InitialEvilSword : Buff<Item>
{
    public int count = 1;

    public Buff_InitialEvilSword(BuffMachine<Item> machine) : base(machine, 0) { }

    protected internal override void Restart(int life)
    {
        base.Restart(life);
        count = 1;
    }

    public override void Update()
    {
        base.Update();
        count += 1;
    }
}
