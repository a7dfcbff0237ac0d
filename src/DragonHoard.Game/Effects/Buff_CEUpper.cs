namespace DragonHoard.Game;

/// <summary>Raises an item's multiplier for as long as the buff lasts (in play: for good).</summary>
public sealed class Buff_CEUpper : Buff<Item>
{
    public float value;

    public Buff_CEUpper(float value, BuffMachine<Item> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    /// <summary>A raise of <paramref name="value"/> for <paramref name="machine"/>, one it held before when it has one spare.</summary>
    public static Buff_CEUpper Of(float value, BuffMachine<Item> machine, int lifeTime)
    {
        var buff = machine.TakeSpare<Buff_CEUpper>(lifeTime) ?? new(value, machine, lifeTime);
        buff.value = value;
        return buff;
    }

    public override void Enter() => machine.master.CEUpper += value;

    public override void Exit() => machine.master.CEUpper -= value;
}
