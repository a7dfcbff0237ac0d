namespace DragonHoard.Game;

/// <summary>A coin: taken by the adventurer or the merchant.</summary>
public sealed class Atk_102Coin : Attacker, IACanBePickByAdvanture, IACanBePickByMerchant
{
    protected override void InitLinkEffect()
    {
        AddLink(118, Mer);
        AddLink(101, Mer);
    }

    private void Mer(SingleSite site) => DestroySelfDelay();
}
