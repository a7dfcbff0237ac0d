namespace DragonHoard.Game;

/// <summary>The evil-sword family: grows with the forge master and the evil eye.</summary>
public abstract class Attacker_EvilSword : Attacker
{
    protected override void InitLinkEffect()
    {
        AddLink(121, static (self, site) => ((Attacker_EvilSword)self).ES(site));
        AddLink(126, static (self, site) => ((Attacker_EvilSword)self).EE(site));
    }

    /// <summary>Next to a forge master: both grow by 3 base.</summary>
    protected void ES(SingleSite site)
    {
        parent.AddBase(3);
        site.AddBase(3);
    }

    /// <summary>Next to an evil eye: the sword grows by 3 base.</summary>
    protected void EE(SingleSite site) => parent.AddBase(3);

    /// <summary>The sword's turn counter on its item, added the first time it enters a site.</summary>
    protected Buff_IntervalCEUpper TurnCounter() =>
        parent.item!.buffMachine.FirstOrAdd(static m => new Buff_IntervalCEUpper(m, 0));

    /// <summary>+0.2 multiplier on the sword's item, for good.</summary>
    protected void GrowMultiplier()
    {
        var machine = parent.item!.buffMachine;
        machine.AddBuff(Buff_CEUpper.Of(0.2f, machine, 0));
    }
}
