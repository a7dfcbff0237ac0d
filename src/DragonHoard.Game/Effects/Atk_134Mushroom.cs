namespace DragonHoard.Game;

/// <summary>A mushroom: any character eats it and 50 damage goes to the dragon.</summary>
public sealed class Atk_134Mushroom : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture, IACanBePickUpByEatDog
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_134Mushroom)self).A(site));
    }

    private void A(SingleSite site)
    {
        BattleManager.instance.CE += 50;
        DestroySelfDelay();
    }
}
