namespace DragonHoard.Game;

/// <summary>Raises the extra CE of the item on its site; the raise stays with the item.</summary>
public sealed class Buff_ExtraCEUpper : Buff<SingleSite>
{
    public int value;

    public Buff_ExtraCEUpper(int value, BuffMachine<SingleSite> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    /// <summary>A raise of <paramref name="value"/> for <paramref name="machine"/>, one it held before when it has one spare.</summary>
    public static Buff_ExtraCEUpper Of(int value, BuffMachine<SingleSite> machine, int lifeTime) =>
        machine.TakeSpare<Buff_ExtraCEUpper>()?.With(value, lifeTime) ?? new(value, machine, lifeTime);

    private Buff_ExtraCEUpper With(int raise, int life)
    {
        value = raise;
        return Renewed<Buff_ExtraCEUpper>(life);
    }

    public override void Enter() => machine.master.AddExtra(value);

    public override void Exit() => machine.master.ReduceExtra(value);
}
