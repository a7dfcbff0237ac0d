namespace DragonHoard.Game;

/// <summary>A dagger: any character takes it for 3 base.</summary>
public sealed class Atk_112Dagger : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_112Dagger)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddBase(3);
        DestroySelfDelay();
    }
}
