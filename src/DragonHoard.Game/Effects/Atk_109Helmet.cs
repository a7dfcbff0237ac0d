namespace DragonHoard.Game;

/// <summary>A helmet: the adventurer takes it for 50 extra CE.</summary>
public sealed class Atk_109Helmet : Attacker, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_109Helmet)self).A(site));
    }

    private void A(SingleSite site)
    {
        site.AddExtra(50);
        DestroySelfDelay();
    }
}
