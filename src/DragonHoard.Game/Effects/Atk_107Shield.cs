namespace DragonHoard.Game;

/// <summary>A shield: the adventurer takes it for 5 more base.</summary>
public sealed class Atk_107Shield : Attacker, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_107Shield)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddBase(5);
        DestroySelfDelay();
    }
}
