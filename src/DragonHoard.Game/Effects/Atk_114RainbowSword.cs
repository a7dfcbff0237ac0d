namespace DragonHoard.Game;

/// <summary>A rainbow sword: gives every neighbouring character 3 base in every attack.</summary>
public sealed class Atk_114RainbowSword : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddCharacterLink(static (self, site) => ((Atk_114RainbowSword)self).A(site));
    }

    private void A(SingleSite site) => site.AddBase(3);
}
