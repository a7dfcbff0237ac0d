/*
 * Checks values that build up on an item over several turns or through bus events: CEUpper, BaseCE
 * and extraCE. Some tests trigger a single attacker directly or through LoneAttack, others
 * dispatch the event themselves, and a few run a real pass or attack. Items that listen on the bus
 * do so only while they stand on the board, so where an item is placed and when it is cleared
 * decide the result. The last tests cover the CE formula and totals beyond 32 bits.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>Growth that spans attacks: the evil swords' schedules and the event-driven pieces.</summary>
public class ItemGrowthTests
{
    /// <summary>
    /// Entry i is the multiplier after attack i + 1. Sword 123 gains 0.2 on attacks 5 and 10, sword
    /// 124 on 1, 5 and 9, and sword 125 on 1, 4, 7 and 10, while 122 never gains here.
    /// </summary>
    [Theory]
    [InlineData(123, new[] { 1f, 1f, 1f, 1f, 1.2f, 1.2f, 1.2f, 1.2f, 1.2f, 1.4f })]
    [InlineData(124, new[] { 1.2f, 1.2f, 1.2f, 1.2f, 1.4f, 1.4f, 1.4f, 1.4f, 1.6f, 1.6f })]
    [InlineData(125, new[] { 1.2f, 1.2f, 1.2f, 1.4f, 1.4f, 1.4f, 1.6f, 1.6f, 1.6f, 1.8f })]
    [InlineData(122, new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f })]
    public void Evil_sword_multiplier_after_each_attack(int id, float[] expected)
    {
        var h = new BoardHarness();
        var sword = PlayerManager.instance.AddItem(id);
        for (int attack = 0; attack < expected.Length; attack++)
        {
            // The same item is placed anew and taken off each time, so its progress has to be kept
            // with the item and not with the site.
            h.LoneAttack(sword);
            Assert.Equal(expected[attack], sword.CEUpper, 4);
        }
    }

    [Fact]
    public void Initial_evil_sword_turns_into_a_random_sword_on_its_second_turn()
    {
        var h = new BoardHarness();
        var sword = PlayerManager.instance.AddItem(127);
        h.LoneAttack(sword);
        Assert.Contains(sword, h.Inventory);
        h.LoneAttack(sword);
        Assert.DoesNotContain(sword, h.Inventory);
        Assert.Single(h.Inventory, i => i.id is >= 122 and <= 125);
    }

    /// <summary>
    /// The sword at (0, 0) touches the eye, the one at (3, 4) does not, and the brick touches it
    /// but is no evil sword. Only the first may grow.
    /// </summary>
    [Fact]
    public void Evil_eye_grows_every_evil_sword_around_it_at_its_turn()
    {
        var h = new BoardHarness();
        var near = h.Put(0, 0, 122);
        var far = h.Put(3, 4, 124);
        var brick = h.Put(2, 1, 139);
        h.Put(1, 1, 126);
        int nearBase = near.BaseCE, farBase = far.BaseCE, brickBase = brick.BaseCE;
        h.Site(1, 1).attacker!.TrigNormal();
        Assert.Equal(nearBase + 3, near.BaseCE);
        Assert.Equal(farBase, far.BaseCE);
        Assert.Equal(brickBase, brick.BaseCE);
    }

    [Fact]
    public void Magic_book_grows_by_half_the_table_CE_of_pieces_used_up_during_an_attack_only()
    {
        var h = new BoardHarness();
        var book = h.Put(3, 4, 130);
        h.Put(0, 0, 101);
        h.Put(1, 0, 115);
        h.Put(0, 1, 102);
        h.FirstPass();
        // Each piece is halved and cut to a whole number on its own before adding: two pieces of
        // CE 5 would give 2 + 2 = 4, not 5.
        int expected = (int)(Game.Table_items.getByID(115)!.CE * 0.5f) + (int)(Game.Table_items.getByID(102)!.CE * 0.5f);
        Assert.Equal(expected, book.extraCE);

        // Outside an attack a removal is not counted.
        h.Battle.state = GameState.WaitToPutItem;
        h.Put(1, 1, 112);
        h.Site(1, 1).attacker!.DestroySelfDelay();
        Assert.Equal(expected, book.extraCE);

        // Once the book has left the board it hears nothing more.
        h.Battle.state = GameState.WaitToAttack;
        // The state is WaitToAttack again, so an unchanged total now comes from the book's absence
        // and not from the state.
        h.Board.ClearAttacker(3, 4);
        h.Put(2, 2, 112);
        h.Site(2, 2).attacker!.DestroySelfDelay();
        Assert.Equal(expected, book.extraCE);
        Assert.DoesNotContain(h.Game.Host.Errors, e => e.StartsWith("EventErr"));
    }

    [Fact]
    public void Two_dragon_killers_both_hear_a_kill_and_stop_hearing_once_cleared()
    {
        var h = new BoardHarness();
        var first = h.Put(0, 0, 131);
        var second = h.Put(3, 4, 131);
        // Owned but never put on the board, so it does not hear the kill and stays at 1.
        var bystander = PlayerManager.instance.AddItem(131);
        EventManager.instance.Dispatch(new E_OnKillDragon());
        Assert.Equal(2f, first.CEUpper);
        Assert.Equal(2f, second.CEUpper);
        Assert.Equal(1f, bystander.CEUpper);

        h.Board.ClearAttacker(0, 0);
        EventManager.instance.Dispatch(new E_OnKillDragon());
        Assert.Equal(2f, first.CEUpper);
        Assert.Equal(3f, second.CEUpper);
    }

    [Fact]
    public void Dragon_killers_on_the_board_gain_from_a_real_kill_before_the_board_is_cleared()
    {
        var h = new BoardHarness();
        h.Inventory.Clear();
        var a = PlayerManager.instance.AddItem(131);
        var b = PlayerManager.instance.AddItem(131);
        // Together the two deal 60 against the first dragon's 40 health; one alone would not kill
        // it.
        a.BaseCE = b.BaseCE = 30;
        h.Game.Attack();
        Assert.Equal(2, h.Game.Monster.level);
        Assert.Equal(2f, a.CEUpper);
        Assert.Equal(2f, b.CEUpper);
    }

    /// <summary>
    /// The ceiling rounds towards positive infinity: 10 × 1.25 + 3 = 15.5 gives 16, and 5 × 0.5 - 5
    /// = -2.5 gives -2. Results outside the 32-bit range stop at its nearer end.
    /// </summary>
    [Theory]
    [InlineData(10, 1.25f, 3, 16)]
    [InlineData(7, 1f, 0, 7)]
    [InlineData(5, 0.5f, -5, -2)]
    [InlineData(3, 1.5f, 0, 5)]
    [InlineData(3, 1f, -10, -7)]
    [InlineData(int.MaxValue, 4f, 0, int.MaxValue)]
    [InlineData(int.MaxValue, -4f, 0, int.MinValue)]
    [InlineData(2_000_000_000, 1f, 2_000_000_000, int.MaxValue)]
    public void Site_CE_is_the_ceiling_of_multiplier_times_base_plus_extra_saturating(int b, float u, int e, int expected)
    {
        var h = new BoardHarness();
        var item = h.Put(0, 0, 140);
        item.BaseCE = b;
        item.CEUpper = u;
        item.extraCE = e;
        Assert.Equal(expected, h.Site(0, 0).attacker!.SumCE());
    }

    [Fact]
    public void Damage_totals_and_dragon_health_do_not_wrap_in_a_long_game()
    {
        // At the real pace, so the sum is still there after the dispatch: an instant count-up hits the dragon at once.
        var h = new BoardHarness(instant: false);
        var monster = h.Game.Monster;
        monster.level = 100_000;
        // MaxHealth is worked out here from the level, so the level must be set first.
        monster.InitHealth();
        Assert.Equal(400_000_000_000L, monster.MaxHealth);
        // Each hit is already larger than int.MaxValue, so the total, the maximum and the health
        // must all be 64-bit.
        monster.Damage(3_000_000_000L);
        monster.Damage(3_000_000_000L);
        Assert.Equal(6_000_000_000L, h.Battle.His_damageCount);
        Assert.Equal(3_000_000_000L, h.Battle.His_maxDamage);
        Assert.Equal(394_000_000_000L, monster.Health);

        // A full board of saturated sites sums past 32 bits without wrapping.
        h.Board.Foreach((x, y, _) => h.Put(x, y, 140).BaseCE = int.MaxValue);
        h.Battle.CE = 0;
        EventManager.instance.Dispatch(new E_OnBeginSumCE());
        // The board has 4 × 5 = 20 sites. The L suffix makes the product 64-bit; as an int
        // constant it would not compile.
        Assert.Equal(20L * int.MaxValue, h.Battle.CE);
    }
}
