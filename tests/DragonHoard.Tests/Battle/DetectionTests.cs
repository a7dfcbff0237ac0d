/*
 * Places items by hand and runs the board's first pass (DetectCharacters) or second pass
 * (DetectAll), then checks who reacted, in what order and when the animations ended. Tests that
 * look inside a pass build the harness with instant: false and step the host's clock themselves;
 * the others let FirstPass run to the end. Used-up sites go through Battle.waitToDestroy, so that
 * queue serves both as a record of the meeting order and as a sign that a pass has finished its
 * fades.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>The order in which the first pass meets neighbours and plays its animations.</summary>
public class DetectionTests
{
    /// <summary>
    /// The expected array holds x, y pairs. The ring starts at (x-1, y-1), runs along that row to
    /// x+1, goes on through y+1 and comes back to (x-1, y), skipping sites off the 4 by 5 board.
    /// For (3, 4) only (2, 3), (3, 3) and (2, 4) are left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 1, 0, 1, 1, 0, 1 })]
    [InlineData(3, 4, new[] { 2, 3, 3, 3, 2, 4 })]
    [InlineData(1, 1, new[] { 0, 0, 1, 0, 2, 0, 2, 1, 2, 2, 1, 2, 0, 2, 0, 1 })]
    public void Neighbours_are_met_in_ring_order(int x, int y, int[] expected)
    {
        var h = new BoardHarness(instant: false);
        h.Put(x, y, 101);
        for (int i = 0; i < expected.Length; i += 2) h.Put(expected[i], expected[i + 1], 112);
        h.FillRest();

        // The clock is not stepped after this call, so the queue still holds every dagger when it
        // is read.
        h.Board.DetectCharacters(0, 0, null);

        // Daggers use themselves up in the order they are met; the fades have not begun during the pulse.
        var met = h.Battle.waitToDestroy.SelectMany(p => new[] { p.x, p.y }).ToArray();
        Assert.Equal(expected, met);
    }

    /// <summary>
    /// The coin at (1, 0) touches both characters. The merchant is placed first but stands later on
    /// the board, so the result shows that position decides and not the order of placing. The coin
    /// gives the adventurer 3, and nothing is left for the merchant.
    /// </summary>
    [Fact]
    public void Characters_are_taken_in_board_order_and_the_first_uses_up_a_shared_neighbour()
    {
        var h = new BoardHarness();
        var merchant = h.Put(2, 0, 118);
        var adventurer = h.Put(0, 0, 101);
        h.Put(1, 0, 102);
        int merchantBase = merchant.BaseCE, adventurerBase = adventurer.BaseCE;
        h.FirstPass();
        Assert.Equal(adventurerBase + 3, adventurer.BaseCE);
        Assert.Equal(merchantBase, merchant.BaseCE);
    }

    /// <summary>
    /// The pulse takes one second, with its peak of 1.25 halfway, and each fade takes half a second
    /// after it. The checks fall at 0.5, 1.0, 1.25, 1.75 and 2.05 seconds, so the first fade is
    /// seen alone, then the second, then the end. The site at (0, 0) fades first because the ring
    /// meets it before (2, 2).
    /// </summary>
    [Fact]
    public void Pulse_then_each_fade_in_turn_then_the_pass_goes_on_with_an_empty_queue()
    {
        var h = new BoardHarness(instant: false);
        h.Put(1, 1, 101);
        h.Put(0, 0, 112);
        h.Put(2, 2, 117);
        var node = h.Site(1, 1).Node;
        var first = h.Site(0, 0).img;
        var second = h.Site(2, 2).img;
        bool done = false;
        h.Board.DetectCharacters(0, 0, () => done = true);

        h.Game.Host.StepSeconds(0.5f);
        Assert.Equal(1.25f, node.LocalScale, 2);
        h.Game.Host.StepSeconds(0.5f);
        Assert.Equal(1f, node.LocalScale, 2);
        Assert.Equal(1f, first.Color.A);

        h.Game.Host.StepSeconds(0.25f);
        Assert.InRange(first.Color.A, 0.01f, 0.99f);
        Assert.Equal(1f, second.Color.A);
        Assert.False(done);

        h.Game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, first.Color.A);
        Assert.InRange(second.Color.A, 0.01f, 0.99f);

        h.Game.Host.StepSeconds(0.3f);
        Assert.True(done);
        Assert.Equal(0f, second.Color.A);
        Assert.Empty(h.Battle.waitToDestroy);
    }

    [Fact]
    public void A_spawn_on_a_site_still_waiting_for_its_fade_stays_visible()
    {
        int reoccupied = 0;
        // What the supply box spawns depends on the seed, and the witch may use it up at once, so
        // many seeds are tried and only those that leave an item at (0, 0) count.
        for (ulong seed = 1; seed <= 24; seed++)
        {
            var h = new BoardHarness(seed: seed);
            h.Put(1, 1, 120);
            // The witch takes the hat first; the supply box's spawn can only land where the hat was.
            h.Put(0, 0, 103);
            h.Put(1, 0, 137);
            h.FillRest();
            h.FirstPass();

            Assert.Empty(h.Battle.waitToDestroy);
            var site = h.Site(0, 0);
            if (site.isNull) continue;
            reoccupied++;
            // Full alpha shows that the fade queued for the hat did not hide the item that took
            // its site.
            Assert.Equal(1f, site.img.Color.A);
        }
        // Coin, diamond and gold brick stay beside the witch: some seeds must leave one there.
        Assert.True(reoccupied > 0);
    }

    [Fact]
    public void A_board_without_characters_ends_the_first_pass_at_once_and_the_second_pass_shows_every_CE()
    {
        var h = new BoardHarness(instant: false);
        h.Put(0, 0, 139);
        h.Put(3, 4, 140);
        bool first = false;
        h.Board.DetectCharacters(0, 0, () => first = true);
        // The clock has not been stepped: with no character to pulse, the callback comes before
        // DetectCharacters returns.
        Assert.True(first);

        bool second = false, summed = false;
        // The handler copies second at the moment of the event, so summed becomes true only if the
        // second pass had already called back when the summing began.
        EventManager.instance.RegisterHandler<E_OnBeginSumCE>(_ => summed = second);
        h.Board.DetectAll(0, 0, () => second = true);
        Assert.True(summed);
        Assert.Equal(h.Inventory[0].BaseCE.ToString(), h.Site(0, 0).Tmp_CE.Text);
        Assert.Equal(h.Inventory[1].BaseCE.ToString(), h.Site(3, 4).Tmp_CE.Text);
    }

    [Fact]
    public void A_removal_in_the_second_pass_fades_before_the_next_site_takes_its_turn()
    {
        // At the real pace the fade takes time, which leaves a gap where the sword is gone but the
        // next site has not yet shown its CE.
        var h = new BoardHarness(instant: false);
        var sword = h.Put(0, 0, 127);
        // The initial sword's second turn: it turns into a random evil sword and goes.
        sword.buffMachine.AddBuff(new Buff_InitialEvilSword(sword.buffMachine));
        h.Put(1, 0, 140);
        bool done = false;
        h.Board.DetectAll(0, 0, () => done = true);
        Assert.True(h.Site(0, 0).isNull);
        Assert.Equal("", h.Site(1, 0).Tmp_CE.Text);
        // One fade lasts half a second; the extra 0.05 gets past its end and lets the pass reach
        // (1, 0).
        h.Game.Host.StepSeconds(0.55f);
        Assert.True(done);
        Assert.NotEqual("", h.Site(1, 0).Tmp_CE.Text);
        Assert.Contains(h.Inventory, i => i.id is >= 122 and <= 125);
        Assert.Empty(h.Battle.waitToDestroy);
    }

    [Fact]
    public void Spawns_react_with_their_neighbours_and_stop_once_used_up()
    {
        var h = new BoardHarness();
        h.Put(1, 1, 101);
        h.Put(0, 0, 106);
        h.FillRest();
        // Free only (2, 2): the map's chest lands next to the adventurer and is opened at once.
        h.Board.ClearAttacker(2, 2);
        // Registered after the board is filled, so the list holds only what the pass itself adds:
        // the chest first, then its content.
        var added = h.Recorded<E_OnAddItem>(e => e.id);
        h.FirstPass();
        Assert.Equal(104, added[0]);
        Assert.Contains(added[1], new[] { 139, 102, 103, 107 });
        Assert.Equal(2, added.Count);
        // The chest went; what it held found no free site and waits in the inventory.
        Assert.True(h.Site(2, 2).isNull);
        Assert.DoesNotContain(h.Inventory, i => i.id == 104);
        Assert.False(h.Inventory[^1].isInField);
    }

    [Fact]
    public void RandomAdd_on_a_full_board_only_adds_to_the_inventory_and_off_board_puts_log()
    {
        var h = new BoardHarness();
        h.FillRest();
        int count = h.Inventory.Count;
        h.Board.RandomAdd(112);
        Assert.Equal(count + 1, h.Inventory.Count);
        Assert.False(h.Inventory[^1].isInField);

        var item = PlayerManager.instance.AddItem(101);
        // The columns run from 0 to 3, so x = 4 is just off the board. The put is refused with a
        // log entry matched by its exact text, and the item stays out of the field.
        h.Board.PutItem(4, 0, item);
        Assert.Contains("PutItem数组越界", h.Game.Host.Errors);
        Assert.False(item.isInField);
        Assert.Null(h.Board.GetSite(-1, 2));
        Assert.Same(h.Site(3, 4), h.Board.GetSite(3, 4));
    }

    [Fact]
    public void Evil_spawns_five_chests_each_opened_by_the_adventurer_at_once()
    {
        var h = new BoardHarness(seed: 3);
        h.Put(1, 1, 101);
        h.Put(0, 0, 128);
        var added = h.Recorded<E_OnAddItem>(e => e.id);
        h.FirstPass();
        // Chests are counted by id because the content of an opened chest raises the same event.
        Assert.Equal(5, added.Count(id => id == 104));
        Assert.DoesNotContain(h.Inventory, i => i.id == 128);
    }
}
