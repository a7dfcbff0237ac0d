namespace DragonHoard.Game;

/// <summary>A diamond: every neighbouring character adds 3 extra CE to it for good.</summary>
public sealed class Atk_129Diamond : Attacker
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_129Diamond)self).A(site));
    }

    private void A(SingleSite site) => buffMachine.AddBuff(Buff_ExtraCEUpper.Of(3, buffMachine, 0));
}
