namespace DragonHoard.Game;

/// <summary>A treasure map: brings a chest next to the adventurer in every attack.</summary>
public sealed class Atk_106TreasureMap : Attacker
{
    protected override void InitLinkEffect()
    {
        AddLink(101, Advanture);
    }

    private void Advanture(SingleSite site) => BattleManager.instance.RandomAdd(104);
}
