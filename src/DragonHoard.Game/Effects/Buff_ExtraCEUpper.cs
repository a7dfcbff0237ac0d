namespace DragonHoard.Game;

/// <summary>Raises the extra CE of the item on its site; the raise stays with the item.</summary>
public sealed class Buff_ExtraCEUpper : Buff<SingleSite>
{
    public int value;

    public Buff_ExtraCEUpper(int value, BuffMachine<SingleSite> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    /// <summary>A raise of <paramref name="value"/> for <paramref name="machine"/>, one it held before when it has one spare.</summary>
    public static Buff_ExtraCEUpper Of(int value, BuffMachine<SingleSite> machine, int lifeTime)
    {
        var buff = machine.TakeSpare<Buff_ExtraCEUpper>(lifeTime) ?? new(value, machine, lifeTime);
        buff.value = value;
        return buff;
    }

    public override void Enter() => machine.master.AddExtra(value);

    public override void Exit() => machine.master.ReduceExtra(value);
}
