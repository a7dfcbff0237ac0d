namespace DragonHoard.Game;

/// <summary>A big sword: any character takes it for 10 base.</summary>
public sealed class Atk_115BigSword : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_115BigSword)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddBase(10);
        DestroySelfDelay();
    }
}
