namespace DragonHoard.Game;

/// <summary>A coin: taken by the adventurer or the merchant.</summary>
public sealed class Atk_102Coin : Attacker, IACanBePickByAdvanture, IACanBePickByMerchant
{
    protected override void InitLinkEffect()
    {
        AddLink(118, static (self, site) => ((Atk_102Coin)self).Mer(site));
        AddLink(101, static (self, site) => ((Atk_102Coin)self).Mer(site));
    }

    private void Mer(SingleSite site) => DestroySelfDelay();
}
