namespace DragonHoard.Game;

/// <summary>The mask man: takes on the highest CE of the other pieces at his turn.</summary>
public sealed class Atk_119MaskMan : Attacker
{
    public int max;

    public override void Enter()
    {
        base.Enter();
        // The highest CE seen is this placement's.
        max = 0;
    }

    // Every other piece's CE may be the highest; other mask men are passed over.
    protected override bool Reads(int kind) => kind != 119;

    public override void TrigNormal()
    {
        base.TrigNormal();
        var board = BattleManager.instance.siteManager;
        for (int y = 0; y < SiteManager.Height; y++)
            for (int x = 0; x < SiteManager.Width; x++)
            {
                var site = board.GetSite(x, y);
                if (site == null || site.isNull || site.attacker == null || site.item == null || site.item.id == 119) continue;
                int ce = site.attacker.SumCE();
                if (ce > max) max = ce;
            }
        // Replaced, not added: the extra CE follows the board of this attack.
        parent.SetExtra(max);
    }
}
