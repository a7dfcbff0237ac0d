namespace DragonHoard.Game;

/// <summary>A backpack: the adventurer opens it and finds a coin.</summary>
public sealed class Atk_105BackPack : Attacker, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_105BackPack)self).Advanturer(site));
    }

    private void Advanturer(SingleSite site)
    {
        BattleManager.instance.RandomAdd(102);
        // The backpack's own base rises just before it goes; it has always done so and it leaves no trace.
        parent.AddBase(10);
        DestroySelfDelay();
    }
}
