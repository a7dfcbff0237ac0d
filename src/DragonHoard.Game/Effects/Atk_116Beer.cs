/*
 * Its one character link raises the multiplier of the site passed in, not of the beer's own site,
 * then removes the beer.
 */
namespace DragonHoard.Game;

/// <summary>Beer: any character drinks it for 0.2 multiplier.</summary>
public sealed class Atk_116Beer : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture, IACanBePickUpByEatDog
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_116Beer)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddUpper(0.2f);
        DestroySelfDelay();
    }
}
