namespace DragonHoard.Game;

/// <summary>Raises the base CE of the item on its site; the raise stays with the item.</summary>
public sealed class Buff_BaseCEUpper : Buff<SingleSite>
{
    public int value;

    public Buff_BaseCEUpper(int value, BuffMachine<SingleSite> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    /// <summary>A raise of <paramref name="value"/> for <paramref name="machine"/>, one it held before when it has one spare.</summary>
    public static Buff_BaseCEUpper Of(int value, BuffMachine<SingleSite> machine, int lifeTime)
    {
        var buff = machine.TakeSpare<Buff_BaseCEUpper>(lifeTime) ?? new(value, machine, lifeTime);
        buff.value = value;
        return buff;
    }

    public override void Enter() => machine.master.AddBase(value);

    public override void Exit() => machine.master.ReduceBase(value);

    public void ChangeValue(int value)
    {
        machine.master.ReduceBase(this.value);
        this.value = value;
        machine.master.AddBase(value);
    }
}
