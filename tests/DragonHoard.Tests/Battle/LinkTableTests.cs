/*
 * Checks that an attacker keeps its reactions grouped by the kind they answer: a recording
 * subclass adds named ones, and triggering a site runs just those filed under its item's id.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

public class LinkTableTests
{
    private sealed class RecordingAttacker : Attacker
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The reaction ignores both arguments and only logs its name, so Calls shows what ran and
        /// in which order.
        /// </summary>
        public void Link(int id, string name) => AddLink(id, (_, _) => Calls.Add(name));

        public IReadOnlyDictionary<int, IReadOnlyList<Action<SingleSite>>> Table => linkEffects;
    }

    private static SingleSite SiteWith(int id) => new() { item = new Item(id) };

    [Fact]
    public void Reactions_of_one_kind_run_in_the_order_added_and_other_kinds_do_not_run()
    {
        var atk = new RecordingAttacker();
        atk.Link(101, "a");
        atk.Link(118, "m");
        atk.Link(101, "b");

        Assert.True(atk.ContainLink(101));
        Assert.True(atk.ContainLink(118));
        Assert.False(atk.ContainLink(120));

        atk.TrigEffect(SiteWith(101));
        Assert.Equal(["a", "b"], atk.Calls);
        // Calls is not cleared in between, so the unlinked kind 120 must add nothing.
        atk.TrigEffect(SiteWith(120));
        Assert.Equal(["a", "b"], atk.Calls);

        Assert.Equal([101, 118], atk.Table.Keys.Order());
        Assert.Equal(2, atk.Table[101].Count);
        Assert.Single(atk.Table[118]);
    }
}
