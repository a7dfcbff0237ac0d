namespace DragonHoard.Game;

/// <summary>The dragon killer: +1 multiplier for every dragon that dies while it stands on the board.</summary>
public sealed class Atk_131DragonKiller : Attacker
{
    private Item? _item;

    public override void Enter()
    {
        base.Enter();
        _item = parent.item;
        EventManager.instance.RegisterHandler<E_OnKillDragon>(OnKill);
    }

    public override void Exit()
    {
        base.Exit();
        EventManager.instance.RemoveHandler<E_OnKillDragon>(OnKill);
    }

    private void OnKill(E_OnKillDragon e)
    {
        if (_item == null) return;
        _item.buffMachine.AddBuff(new Buff_CEUpper(1.0f, _item.buffMachine, 0));
    }
}
