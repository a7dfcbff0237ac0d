namespace DragonHoard.Game;

/// <summary>Raises the base CE of the item on its site; the raise stays with the item.</summary>
public sealed class Buff_BaseCEUpper : Buff<SingleSite>
{
    public int value;

    public Buff_BaseCEUpper(int value, BuffMachine<SingleSite> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    /// <summary>A raise of <paramref name="value"/> for <paramref name="machine"/>, one it held before when it has one spare.</summary>
    public static Buff_BaseCEUpper Of(int value, BuffMachine<SingleSite> machine, int lifeTime) =>
        machine.TakeSpare<Buff_BaseCEUpper>()?.With(value, lifeTime) ?? new(value, machine, lifeTime);

    private Buff_BaseCEUpper With(int raise, int life)
    {
        value = raise;
        return Renewed<Buff_BaseCEUpper>(life);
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
