namespace DragonHoard.Game;

/// <summary>Raises an item's multiplier for as long as the buff lasts (in play: for good).</summary>
public sealed class Buff_CEUpper : Buff<Item>
{
    public float value;

    public Buff_CEUpper(float value, BuffMachine<Item> machine, int lifeTime) : base(machine, lifeTime) => this.value = value;

    public override void Enter() => machine.master.CEUpper += value;

    public override void Exit() => machine.master.CEUpper -= value;
}
