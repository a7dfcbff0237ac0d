namespace DragonHoard.Game;

/// <summary>Green ore: the smith forges a weapon from it.</summary>
public sealed class Atk_111GreenOre : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    protected override void InitLinkEffect()
    {
        AddLink(110, static (self, site) => ((Atk_111GreenOre)self).A(site));
    }

    private void A(SingleSite site)
    {
        BattleManager.instance.RandomAdd(OreDraw(parent.Scene.Random.Range(0, 1000)));
        DestroySelfDelay();
    }

    /// <summary>The weapon forged for a draw r from 0 to 999.</summary>
    public static int OreDraw(int r) => r switch
    {
        < 500 => 117,
        < 800 => 112,
        < 950 => 113,
        < 999 => 115,
        _ => 114,
    };
}
