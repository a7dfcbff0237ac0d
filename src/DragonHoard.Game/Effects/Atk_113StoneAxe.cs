namespace DragonHoard.Game;

/// <summary>A stone axe: any character takes it for 5 base.</summary>
public sealed class Atk_113StoneAxe : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_113StoneAxe)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddBase(5);
        DestroySelfDelay();
    }
}
