namespace DragonHoard.Game;

/// <summary>A vampire: every neighbouring character adds 1 base to it for good.</summary>
public sealed class Atk_138Vampire : Attacker
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_138Vampire)self).A(site));
    }

    private void A(SingleSite site) => buffMachine.AddBuff(Buff_BaseCEUpper.Of(1, buffMachine, 0));
}
