namespace DragonHoard.Game;

/// <summary>The dragon killer: +1 multiplier for every dragon that dies while it stands on the board.</summary>
public sealed class Atk_131DragonKiller : Attacker
{
    private Item? _item;

    // Its handler leaves the bus it joined, once, even when the board ends after the bus.
    private readonly BusSubscriptions _subscriptions = new();
    private Action<E_OnKillDragon>? _onKill;

    public override void Enter()
    {
        base.Enter();
        _item = parent.item;
        _subscriptions.Add(_onKill ??= OnKill);
    }

    public override void Exit()
    {
        base.Exit();
        _subscriptions.RemoveAll();
    }

    private void OnKill(E_OnKillDragon e)
    {
        if (_item == null) return;
        _item.buffMachine.AddBuff(Buff_CEUpper.Of(1.0f, _item.buffMachine, 0));
    }
}
