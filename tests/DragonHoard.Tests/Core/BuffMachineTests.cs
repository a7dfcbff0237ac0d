/*
 * Checks how long the buffs of a BuffMachine live, in what order they are updated and removed, and
 * what a restart hands back. Probe buffs write their Enter, Update and Exit calls into one shared
 * journal, and most tests compare that journal with an expected sequence. xUnit builds a new
 * instance of the class for each test case, so journal and machine start empty. A buff only takes
 * part once it is passed to AddBuff; after that, UpdateBuff drives one pass at a time.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Core;

public class BuffMachineTests
{
    private readonly List<string> _journal = new();
    private readonly BuffMachine<Item> _machine = new(new Item(101));

    private class Probe(BuffMachine<Item> m, int lifeTime, string name, List<string> journal) : Buff<Item>(m, lifeTime)
    {
        public string Name => name;

        protected List<string> Journal => journal;

        public override void Enter() => journal.Add(name + ".Enter");

        // Exit runs while the buff is still in its machine.
        public override void Exit() => journal.Add(machine.buffs.Contains(this) ? name + ".Exit" : name + ".Exit-after-removal");

        /// <summary>
        /// The entry is written after the base call, so an Exit raised from inside base.Update
        /// would stand before it. The expected journals have Update first, which pins removal to
        /// after Update has returned.
        /// </summary>
        public override void Update()
        {
            base.Update();
            journal.Add(name + ".Update");
        }
    }

    private sealed class OtherProbe(BuffMachine<Item> m, List<string> journal) : Probe(m, 0, "other", journal);

    /// <summary>Adds a buff from its own Update, once.</summary>
    private sealed class Spawner(BuffMachine<Item> m, List<string> journal) : Probe(m, 0, "spawner", journal)
    {
        /// <summary>
        /// The spawner has life time 0 and so stays in the machine; without this flag it would add
        /// another child in each pass.
        /// </summary>
        private bool _spawned;

        public override void Update()
        {
            base.Update();
            if (_spawned) return;
            _spawned = true;
            machine.AddBuff(new Probe(machine, 1, "child", Journal));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    [InlineData(-5, -1)]
    public void A_buff_lives_for_its_life_time_in_passes_and_zero_or_below_is_permanent(int lifeTime, int removedAfterPass)
    {
        var buff = new Probe(_machine, lifeTime, "b", _journal);
        Assert.Empty(_machine.buffs); // the constructor does not add it
        _machine.AddBuff(buff);
        Assert.Equal(["b.Enter"], _journal);

        // Ten passes go well beyond the longest life time tried. With life time 3 the count is 1
        // after passes 1 and 2 and 0 from pass 3 on, giving three updates and one Exit; with 0 or
        // below it stays 1, giving ten updates and no Exit.
        for (int pass = 1; pass <= 10; pass++)
        {
            _machine.UpdateBuff();
            bool gone = removedAfterPass > 0 && pass >= removedAfterPass;
            Assert.Equal(gone ? 0 : 1, _machine.buffs.Count);
        }
        int updates = removedAfterPass > 0 ? removedAfterPass : 10;
        Assert.Equal(updates, _journal.Count(j => j == "b.Update"));
        Assert.Equal(removedAfterPass > 0 ? 1 : 0, _journal.Count(j => j == "b.Exit"));
        if (removedAfterPass > 0) Assert.Equal("b.Exit", _journal[^1]);
    }

    [Fact]
    public void A_buff_added_during_an_update_is_updated_in_the_same_pass()
    {
        _machine.AddBuff(new Spawner(_machine, _journal));
        _machine.UpdateBuff();

        // The child has a life time of one pass and the pass that added it already counts, so it
        // also exits there and only the spawner is left.
        Assert.Equal(["spawner.Enter", "spawner.Update", "child.Enter", "child.Update", "child.Exit"], _journal);
        Assert.Single(_machine.buffs);
    }

    [Fact]
    public void Removal_runs_back_to_front_without_skipping_neighbours()
    {
        // Three neighbours expire in the same pass, the case in which a forward loop removing by
        // index would step over b after taking out a. With two passes to live, d must survive.
        foreach (var name in new[] { "a", "b", "c" }) _machine.AddBuff(new Probe(_machine, 1, name, _journal));
        _machine.AddBuff(new Probe(_machine, 2, "d", _journal));
        _machine.UpdateBuff();

        // The filter on ".Exit" leaves out "Exit-after-removal", so a buff taken out before its
        // Exit ran would fail here too.
        Assert.Equal(["c.Exit", "b.Exit", "a.Exit"], _journal.Where(j => j.EndsWith(".Exit", StringComparison.Ordinal)));
        Assert.Equal("d", ((Probe)Assert.Single(_machine.buffs)).Name);
    }

    [Fact]
    public void GetBuff_returns_the_matching_buffs_in_the_order_added_and_ContainBuff_sees_subclasses()
    {
        Assert.False(_machine.ContainBuff<Probe>());
        Assert.Empty(_machine.GetBuff<Probe>());

        var first = new OtherProbe(_machine, _journal);
        var plain = new Probe(_machine, 0, "plain", _journal);
        var second = new OtherProbe(_machine, _journal);
        _machine.AddBuff(first);
        _machine.AddBuff(plain);
        _machine.AddBuff(second);

        Assert.Equal([first, second], _machine.GetBuff<OtherProbe>());
        // A Probe request also matches the two OtherProbe buffs, hence 3.
        Assert.Equal(3, _machine.GetBuff<Probe>().Count);
        Assert.True(_machine.ContainBuff<OtherProbe>());
        Assert.NotSame(_machine.GetBuff<OtherProbe>(), _machine.GetBuff<OtherProbe>());
    }

    [Fact]
    public void RemoveBuff_calls_Exit_before_the_buff_leaves()
    {
        var buff = new Probe(_machine, 0, "b", _journal);
        _machine.AddBuff(buff);
        _machine.RemoveBuff(0);

        Assert.Equal(["b.Enter", "b.Exit"], _journal);
        Assert.Empty(_machine.buffs);
    }

    [Fact]
    public void A_machine_that_starts_over_gives_each_buff_it_dropped_back_once_and_only_to_its_own_type()
    {
        Assert.Null(_machine.TakeSpare<Probe>(0)); // a new machine has none
        var first = new OtherProbe(_machine, _journal);
        var plain = new Probe(_machine, 0, "p", _journal);
        _machine.AddBuff(first);
        _machine.AddBuff(plain);
        Assert.Null(_machine.TakeSpare<OtherProbe>(0)); // still held: not spare

        var next = new Item(102);
        _machine.StartOver(next);

        Assert.Empty(_machine.buffs);
        Assert.Same(next, _machine.master);
        // The argument becomes the life time of the buff handed back: it was made with 0 and now
        // has 3.
        Assert.Same(first, _machine.TakeSpare<OtherProbe>(3));
        Assert.Equal(3, first.lifeTime);
        // At this point plain is still spare, but a Probe is not an OtherProbe, so the request
        // gives null and leaves it for the next line.
        Assert.Null(_machine.TakeSpare<OtherProbe>(0));
        Assert.Same(plain, _machine.TakeSpare<Probe>(0));
        Assert.Null(_machine.TakeSpare<Probe>(0));
        Assert.Equal(["other.Enter", "p.Enter"], _journal); // dropped without an Exit: what a buff gave stays
    }
}
