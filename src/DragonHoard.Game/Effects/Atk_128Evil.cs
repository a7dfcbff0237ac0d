namespace DragonHoard.Game;

/// <summary>Evil: the adventurer breaks it open and five chests pour out.</summary>
public sealed class Atk_128Evil : Attacker
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_128Evil)self).A(site));
    }

    private void A(SingleSite site)
    {
        for (int i = 0; i < 5; i++) BattleManager.instance.RandomAdd(104);
        DestroySelfDelay();
    }
}
