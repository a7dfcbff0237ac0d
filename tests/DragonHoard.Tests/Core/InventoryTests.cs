/*
 * Checks how the PlayerManager adds, removes and recycles items and what it announces on the event
 * bus. The constructor loads three table rows and subscribes to the add and remove events, whose
 * contents collect in _added and _removed. Items are told apart by identity and not by table id,
 * so two of the same id are separate. Recycled item objects may come back from AddItem under a new
 * id, and must then look newly made.
 */
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Core;

public class InventoryTests
{
    private readonly GameFixture _game = new();
    private readonly List<(int id, int index)> _removed = new();
    private readonly List<Item> _added = new();

    public InventoryTests()
    {
        // The fifth column is the base CE: 12 for 101, 3 for 102 and 7 for 103. The expected
        // numbers below depend on these rows.
        GameFixture.LoadItemRows("101\t冒险家\t1\t1\t12\tx", "102\t金币\t2\t1\t3\ty", "103\t帽子\t3\t2\t7\tz");
        _game.Events.RegisterHandler<E_OnRemoveItem>(e => _removed.Add((e.id, e.index)));
        _game.Events.RegisterHandler<E_OnAddItem>(e =>
        {
            Assert.Equal(e.id, e.item.id);
            Assert.Contains(e.item, PlayerManager.instance.items); // announced after it joined
            _added.Add(e.item);
        });
    }

    private PlayerManager Inventory => PlayerManager.instance;

    [Fact]
    public void A_new_item_takes_its_base_CE_from_the_table_and_is_announced()
    {
        var item = Inventory.AddItem(101);

        Assert.Equal((101, 12, 1f, 0, false), (item.id, item.BaseCE, item.CEUpper, item.extraCE, item.isInField));
        Assert.Empty(item.buffMachine.buffs);
        Assert.Same(item, item.buffMachine.master);
        Assert.Equal([item], _added);
        Assert.Equal([item], Inventory.items);
    }

    [Fact]
    public void The_constructor_alone_leaves_base_CE_zero_and_Init_resets_grown_values()
    {
        // An item made directly has not read the table yet; Init does that and also puts CEUpper
        // back to 1 and extraCE to 0.
        var item = new Item(103);
        Assert.Equal((0, 1f, 0), (item.BaseCE, item.CEUpper, item.extraCE));
        item.CEUpper = 3;
        item.extraCE = 9;
        item.Init();
        Assert.Equal((7, 1f, 0), (item.BaseCE, item.CEUpper, item.extraCE));
    }

    [Fact]
    public void Two_items_of_one_id_are_distinct_and_removing_one_removes_exactly_that_one()
    {
        var first = Inventory.AddItem(102);
        var second = Inventory.AddItem(102);

        Assert.NotEqual(first, second);
        Assert.NotEqual(first.UUID, second.UUID);
        Assert.Equal(first.UUID, first.UUID); // issued once
        Assert.True(first.Equals(first));
        Assert.False(first.Equals(null));
        Assert.False(first.Equals("102"));

        Inventory.RemoveItem(second);
        Assert.Equal([first], Inventory.items);
        Assert.Same(first, Inventory.items[0]);
        // The index is the position the item held before it left: second was at 1.
        Assert.Equal([(102, 1)], _removed);
    }

    [Fact]
    public void Items_made_on_many_threads_at_once_never_share_an_identity()
    {
        const int Threads = 8, PerThread = 3000;
        var ids = new int[Threads][];
        // Holds the threads back until all have been started, so that they draw identities at the
        // same time and a clash has a real chance to show.
        using var go = new ManualResetEventSlim(false);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.Wait();
            // Each thread fills only its own slot of the outer array, so the writes need no lock.
            ids[t] = Enumerable.Range(0, PerThread).Select(_ => new Item(101).UUID).ToArray();
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        workers.ForEach(w => w.Join());

        var all = ids.SelectMany(i => i).ToList();
        // 8 threads with 3000 items each must give 24000 different values.
        Assert.Equal(Threads * PerThread, all.Distinct().Count());
        Assert.DoesNotContain(0, all);
    }

    [Fact]
    public void Removing_the_third_of_five_reports_index_two_and_closes_the_gap()
    {
        // ToList carries out the adds at once and in order; a lazy query would add the items again
        // each time it was read.
        var items = new[] { 101, 102, 103, 101, 102 }.Select(Inventory.AddItem).ToList();

        Inventory.RemoveItem(items[2]);

        Assert.Equal([(103, 2)], _removed);
        Assert.Equal([items[0], items[1], items[3], items[4]], Inventory.items);
    }

    [Fact]
    public void Removing_an_item_that_is_not_owned_does_nothing_and_announces_nothing()
    {
        Inventory.AddItem(101);
        // It has the same table id as the owned item but is another object, so a removal going by
        // id would wrongly take the owned one.
        Inventory.RemoveItem(new Item(101));

        Assert.Single(Inventory.items);
        Assert.Empty(_removed);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Items_recycled_after_a_game_come_back_as_new_items_without_what_the_old_ones_grew()
    {
        var kept = Inventory.AddItem(101);
        var usedUp = Inventory.AddItem(102);
        // Gives the item a field flag, extra CE and a buff, so that anything the recycling fails
        // to reset shows up in the checks below.
        kept.isInField = true;
        kept.extraCE = 40;
        kept.buffMachine.AddBuff(Buff_CEUpper.Of(0.2f, kept.buffMachine, 0));
        int oldIdentity = kept.UUID;
        Inventory.RemoveItem(usedUp);

        Inventory.RecycleItems();
        Assert.Empty(Inventory.items);
        // Three adds against two recycled items: two must be the old objects, and the third has to
        // be made new. The id asked for need not be the one the object had before.
        var renewed = new[] { Inventory.AddItem(103), Inventory.AddItem(103), Inventory.AddItem(101) };

        // Both the owned and the used-up item serve again; then the inventory makes new ones.
        Assert.Equal(2, renewed.Count(i => ReferenceEquals(i, kept) || ReferenceEquals(i, usedUp)));
        foreach (var item in renewed)
        {
            var row = Table_items.getByID(item.id)!;
            Assert.Equal((row.CE, 1f, 0, false), (item.BaseCE, item.CEUpper, item.extraCE, item.isInField));
            Assert.Empty(item.buffMachine.buffs);
            Assert.Same(item, item.buffMachine.master);
        }
        // The object is the same one but now counts as another item, so its identity must have
        // been issued again.
        Assert.NotEqual(oldIdentity, kept.UUID);
        Assert.Equal(3, renewed.Select(i => i.UUID).Distinct().Count());
        Assert.Equal(renewed, Inventory.items);
    }
}
