namespace DragonHoard.Game;

/// <summary>An apple: any character eats it and 10 damage goes to the dragon.</summary>
public sealed class Atk_132Apple : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture, IACanBePickUpByEatDog
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_132Apple)self).A(site));
    }

    private void A(SingleSite site)
    {
        BattleManager.instance.CE += 10;
        DestroySelfDelay();
    }
}
