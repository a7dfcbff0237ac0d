namespace DragonHoard.Game;

/// <summary>A magic hat: taken by the adventurer or the witch.</summary>
public sealed class Atk_103MaicHat : Attacker, IACanBePickByAdvanture, IACanBePickUpByWitch
{
    protected override void InitLinkEffect()
    {
        AddLink(101, Des);
        AddLink(120, Des);
    }

    private void Des(SingleSite site) => DestroySelfDelay();
}
