using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>Every placement gets a behaviour object of its own: a later one must not see an earlier one.</summary>
public class AttackerPlacementTests
{
    private readonly BoardHarness _h = new();

    /// <summary>A new board with <paramref name="kind"/> at (1,1) and <paramref name="neighbour"/> below it, after the first pass and the kind's turn.</summary>
    private (int Base, float Upper, int Extra, int OwnBuffs, int ItemBuffs, int Handlers, Attacker Attacker) Play(int kind, int neighbour,
        int? neighbourBase = null)
    {
        _h.Board.Init();
        _h.Inventory.Clear();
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
    public void Every_placement_gets_a_fresh_attacker_within_an_attack_and_in_the_next()
    {
        var item = _h.Put(0, 0, 109);
        var first = _h.Site(0, 0).attacker!;
        _h.Board.ClearAttacker(0, 0);
        _h.Board.PutItem(0, 0, item);
        Assert.NotSame(first, _h.Site(0, 0).attacker);

        // Two whole attacks (a pick between them): none of the second's attackers served the first.
        _h.Board.ClearAll();
        _h.Inventory.Clear();
        for (int i = 0; i < 3; i++) PlayerManager.instance.AddItem(109);
        var placed = new List<HashSet<Attacker>>();
        EventManager.instance.RegisterHandler<E_OnBeginAttack>(_ =>
        {
            var onBoard = new HashSet<Attacker>(ReferenceEqualityComparer.Instance);
            _h.Board.Foreach((_, _, site) => { if (site.attacker != null) onBoard.Add(site.attacker); });
            placed.Add(onBoard);
        });
        _h.Game.Attack();
        _h.Game.Attack();

        Assert.Equal(2, placed.Count);
        Assert.All(placed, onBoard => Assert.True(onBoard.Count >= 3));
        Assert.Empty(placed[0].Intersect(placed[1]));
    }

    [Fact]
    public void An_attacker_taken_off_the_board_stays_as_it_left_for_a_handler_that_kept_it()
    {
        _h.Put(0, 0, 109);
        var left = _h.Site(0, 0).attacker!;
        var site = left.parent;
        _h.Board.ClearAttacker(0, 0);
        _h.Put(0, 0, 109);

        Assert.Same(site, left.parent);
        Assert.Same(site, left.buffMachine.master);
        Assert.NotSame(left, _h.Site(0, 0).attacker);
    }

    [Theory]
    [InlineData(129, 101)] // diamond: grows by every character beside it
    [InlineData(138, 101)] // vampire: a buff of its own at every character
    [InlineData(130, 120)] // magic book: on the bus while it stands
    [InlineData(123, 121)] // fire evil sword with the forge master: links and a turn counter on its item
    [InlineData(118, 102)] // merchant: its trade counter on the item
    public void A_second_placement_plays_as_the_first_did(int kind, int neighbour)
    {
        var first = Play(kind, neighbour);
        var again = Play(kind, neighbour);

        Assert.NotSame(first.Attacker, again.Attacker);
        Assert.Equal(first with { Attacker = null! }, again with { Attacker = null! });
        Assert.Same(_h.Site(1, 1), again.Attacker.buffMachine.master);
    }

    [Fact]
    public void A_mask_man_placed_again_takes_the_highest_CE_of_its_new_board()
    {
        var strong = Play(119, 139, neighbourBase: 500);
        var weak = Play(119, 139);

        Assert.Equal(500, strong.Extra);
        Assert.Equal(_h.Site(1, 2).attacker!.SumCE(), weak.Extra);
    }
}
