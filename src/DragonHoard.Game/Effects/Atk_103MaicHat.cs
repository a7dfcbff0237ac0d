namespace DragonHoard.Game;

/// <summary>A magic hat: taken by the adventurer or the witch.</summary>
public sealed class Atk_103MaicHat : Attacker, IACanBePickByAdvanture, IACanBePickUpByWitch
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_103MaicHat)self).Des(site));
        AddLink(120, static (self, site) => ((Atk_103MaicHat)self).Des(site));
    }

    private void Des(SingleSite site) => DestroySelfDelay();
}
