namespace DragonHoard.Game;

/// <summary>Counts an evil sword's turns over the whole game, so it can grow every few attacks.</summary>
public sealed class Buff_IntervalCEUpper : Buff<Item>
{
    public int timer;

    public Buff_IntervalCEUpper(BuffMachine<Item> machine, int lifeTime) : base(machine, lifeTime) { }

    protected internal override void Restart(int life)
    {
        base.Restart(life);
        timer = 0;
    }

    public override void Update()
    {
        base.Update();
        timer += 1;
    }
}
