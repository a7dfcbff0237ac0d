namespace DragonHoard.Game;

/// <summary>The magic book: grows by half the table CE of every piece used up during an attack.</summary>
public sealed class Atk_130MagicBook : Attacker
{
    /// <summary>The kinds that use themselves up during an attack, each one feeding the book.</summary>
    public static readonly IReadOnlySet<int> UsedUpKinds = new HashSet<int>
    {
        102, 103, 104, 105, 107, 108, 109, 111, 112, 113, 115, 116, 117, 127, 128, 132, 133, 134, 135, 137,
    };

    protected override bool Reads(int kind) => UsedUpKinds.Contains(kind);

    protected override void InitLinkEffect()
    {
        AddLink(120, static (self, site) => ((Atk_130MagicBook)self).Witch(site));
    }

    private void Witch(SingleSite site) => site.AddBase(5);

    // Its handler leaves the bus it joined, once, even when the board ends after the bus.
    private readonly BusSubscriptions _subscriptions = new();
    private Action<E_OnRemoveAttacker>? _onRemove;

    public override void Enter()
    {
        base.Enter();
        _subscriptions.Add(_onRemove ??= OnRemove);
    }

    public override void Exit()
    {
        base.Exit();
        _subscriptions.RemoveAll();
    }

    private void OnRemove(E_OnRemoveAttacker e)
    {
        if (BattleManager.instance.state != GameState.WaitToAttack || parent.isNull) return;
        var row = Table_items.getByID(e.id);
        if (row == null) return;
        buffMachine.AddBuff(Buff_ExtraCEUpper.Of((int)(row.CE * 0.5f), buffMachine, 0));
    }
}
