using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>An attacker serves placements one after another: a later one must not see an earlier one.</summary>
public class AttackerReuseTests
{
    private readonly BoardHarness _h = new();

    private AttackerManager Attackers => AttackerManager.instance;

    /// <summary>A new board with <paramref name="kind"/> at (1,1) and <paramref name="neighbour"/> below it, after the first pass and the kind's turn.</summary>
    private (int Base, float Upper, int Extra, int OwnBuffs, int ItemBuffs, int Handlers, Attacker Attacker) Play(int kind, int neighbour,
        int? neighbourBase = null)
    {
        _h.Board.Init();
        _h.Inventory.Clear();
        Attackers.ReuseRetired();
        var item = _h.Put(1, 1, kind);
        var other = _h.Put(1, 2, neighbour);
        if (neighbourBase is { } b) other.BaseCE = b;
        _h.FillRest();
        _h.FirstPass();
        var atk = _h.Site(1, 1).attacker!;
        atk.TrigNormal();
        return (item.BaseCE, item.CEUpper, item.extraCE, atk.buffMachine.buffs.Count, item.buffMachine.buffs.Count,
            EventManager.instance.HandlerCount, atk);
    }

    [Fact]
    public void An_attacker_off_the_board_serves_its_kind_again_only_once_its_attack_is_over()
    {
        var first = _h.Put(0, 0, 109);
        var atk = _h.Site(0, 0).attacker!;
        _h.Board.ClearAll();

        // Still in its attack: a later link may yet call it, so a new placement gets another.
        Assert.NotSame(atk, Attackers.Take(109));
        Attackers.ReuseRetired();
        Assert.NotSame(atk, Attackers.Take(138));
        Assert.Same(atk, Attackers.Take(109));
        Assert.NotSame(atk, Attackers.Take(109));
        Assert.False(first.isInField);
    }

    [Theory]
    [InlineData(129, 101)] // diamond: grows by every character beside it
    [InlineData(138, 101)] // vampire: a buff of its own at every character
    [InlineData(130, 120)] // magic book: on the bus while it stands
    [InlineData(123, 121)] // fire evil sword with the forge master: links and a turn counter on its item
    [InlineData(118, 102)] // merchant: its trade counter on the item
    public void A_reused_attacker_plays_its_placement_as_a_new_one(int kind, int neighbour)
    {
        var fresh = Play(kind, neighbour);
        var again = Play(kind, neighbour);

        Assert.Same(fresh.Attacker, again.Attacker);
        Assert.Equal(fresh with { Attacker = null! }, again with { Attacker = null! });
        Assert.Same(_h.Site(1, 1), again.Attacker.buffMachine.master);
    }

    [Fact]
    public void A_reused_mask_man_takes_the_highest_CE_of_its_new_board()
    {
        var strong = Play(119, 139, neighbourBase: 500);
        var weak = Play(119, 139);

        Assert.Same(strong.Attacker, weak.Attacker);
        Assert.Equal(500, strong.Extra);
        Assert.Equal(_h.Site(1, 2).attacker!.SumCE(), weak.Extra);
    }
}
