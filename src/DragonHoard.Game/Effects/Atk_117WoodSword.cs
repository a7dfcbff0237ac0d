namespace DragonHoard.Game;

/// <summary>A wood sword: any character takes it for 1 base.</summary>
public sealed class Atk_117WoodSword : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_117WoodSword)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddBase(1);
        DestroySelfDelay();
    }
}
