/*
 * Replaces itself in one of two ways: a link with 101 adds 128, and a turn count of 2 adds a
 * random entry of ls.
 */
namespace DragonHoard.Game;

/// <summary>The initial evil sword: turns into a random evil sword on its second turn.</summary>
public sealed class Atk_127InitialEvilSword : Attacker_EvilSword
{
    public readonly int[] ls = [122, 123, 124, 125];

    protected override void InitLinkEffect()
    {
        // Keeps the growth links to 121 and 126 that the base registers.
        base.InitLinkEffect();
        AddLink(101, static (self, site) => ((Atk_127InitialEvilSword)self).Evil(site));
    }

    private void Evil(SingleSite site)
    {
        BattleManager.instance.RandomAdd(128);
        DestroySelfDelay();
    }

    public override void TrigNormal()
    {
        base.TrigNormal();
        // Only a count of exactly 2 gets past here.
        if (parent.item!.buffMachine.FirstOrAdd(static m => new Buff_InitialEvilSword(m)).count != 2) return;
        BattleManager.instance.RandomAdd(ls[parent.Scene.Random.Range(0, ls.Length)]);
        DestroySelfDelay();
    }
}
