namespace DragonHoard.Game;

/// <summary>The evil eye: every evil sword around it grows by 3 base at its turn.</summary>
public sealed class Atk_126EvilEye : Attacker
{
    protected override bool Reads(int kind) => AttackerManager.instance.GetAttacker(kind) is Attacker_EvilSword;

    public override void TrigNormal()
    {
        base.TrigNormal();
        var board = BattleManager.instance.siteManager;
        var (x, y) = parent.pos;
        foreach (var (dx, dy) in board.circles)
        {
            var site = board.GetSite(x + dx, y + dy);
            if (site is { isNull: false, attacker: Attacker_EvilSword }) site.AddBase(3);
        }
    }
}
