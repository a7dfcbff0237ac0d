namespace DragonHoard.Game;

/// <summary>Ham: any character eats it and 100 damage goes to the dragon.</summary>
public sealed class Atk_135Ham : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture, IACanBePickUpByEatDog
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_135Ham)self).A(site));
    }

    private void A(SingleSite site)
    {
        BattleManager.instance.CE += 100;
        DestroySelfDelay();
    }
}
