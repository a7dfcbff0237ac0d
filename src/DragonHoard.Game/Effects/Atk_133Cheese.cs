namespace DragonHoard.Game;

/// <summary>Cheese: any character eats it and 20 damage goes to the dragon.</summary>
public sealed class Atk_133Cheese : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture, IACanBePickUpByEatDog
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_133Cheese)self).A(site));
    }

    private void A(SingleSite site)
    {
        BattleManager.instance.CE += 20;
        DestroySelfDelay();
    }
}
