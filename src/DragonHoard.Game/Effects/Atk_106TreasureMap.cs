namespace DragonHoard.Game;

/// <summary>A treasure map: brings a chest next to the adventurer in every attack.</summary>
public sealed class Atk_106TreasureMap : Attacker
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_106TreasureMap)self).Advanture(site));
    }

    private void Advanture(SingleSite site) => BattleManager.instance.RandomAdd(104);
}
