namespace DragonHoard.Game;

/// <summary>Raises the extra CE of the item on its site; the raise stays with the item.</summary>
public sealed class Buff_ExtraCEUpper : Buff<SingleSite>
{
    public int value;

    public Buff_ExtraCEUpper(int value, BuffMachine<SingleSite> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    public override void Enter() => machine.master.AddExtra(value);

    public override void Exit() => machine.master.ReduceExtra(value);
}
