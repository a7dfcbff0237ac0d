namespace DragonHoard.Game;

/// <summary>A magic key: the adventurer's current CE strikes the dragon once more.</summary>
public sealed class Atk_108MagicKey : Attacker, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_108MagicKey)self).A(site));
    }

    private void A(SingleSite site)
    {
        if (site.attacker != null) BattleManager.instance.CE += site.attacker.SumCE();
        DestroySelfDelay();
    }
}
