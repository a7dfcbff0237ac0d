namespace DragonHoard.Game;

/// <summary>The initial evil sword: turns into a random evil sword on its second turn.</summary>
public sealed class Atk_127InitialEvilSword : Attacker_EvilSword
{
    public readonly int[] ls = [122, 123, 124, 125];

    protected override void InitLinkEffect()
    {
        base.InitLinkEffect();
        AddLink(101, Evil);
    }

    private void Evil(SingleSite site)
    {
        BattleManager.instance.RandomAdd(128);
        DestroySelfDelay();
    }

    public override void TrigNormal()
    {
        base.TrigNormal();
        var machine = parent.item!.buffMachine;
        if (!machine.ContainBuff<Buff_InitialEvilSword>()) machine.AddBuff(machine.TakeSpare<Buff_InitialEvilSword>(0) ?? new Buff_InitialEvilSword(machine));
        if (machine.FirstBuff<Buff_InitialEvilSword>()!.count != 2) return;
        BattleManager.instance.RandomAdd(ls[parent.Scene.Random.Range(0, ls.Length)]);
        DestroySelfDelay();
    }
}
