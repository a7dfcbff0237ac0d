namespace DragonHoard.Game;

/// <summary>A chest: the adventurer opens it and something comes out.</summary>
public sealed class Atk_104Chest : Attacker, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddLink(101, static (self, site) => ((Atk_104Chest)self).AdvanturePickUp(site));
    }

    private void AdvanturePickUp(SingleSite site)
    {
        // Spawned while the chest still stands, so the new item never lands on its site.
        BattleManager.instance.RandomAdd(ChestDraw(parent.Scene.Random.Range(0, 100)));
        DestroySelfDelay();
    }

    /// <summary>What a chest holds for a draw r from 0 to 99.</summary>
    public static int ChestDraw(int r) => r switch
    {
        < 20 => 139,
        < 50 => 102,
        < 60 => 103,
        _ => 107,
    };
}
