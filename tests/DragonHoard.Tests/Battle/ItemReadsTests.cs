using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>
/// What the screens say an item links with rests on each kind's declared reads; these hold the
/// declarations to what the kinds do on a real board.
/// </summary>
public class ItemReadsTests
{
    private static readonly int[] Characters = [101, 110, 118, 119, 120, 121, 136];

    public static TheoryData<int> Kinds()
    {
        var data = new TheoryData<int>();
        for (int id = 101; id <= 140; id++) data.Add(id);
        return data;
    }

    /// <summary>One attack's two passes over the board as it stands; how many items are owned when they end.</summary>
    private static int Attack(BoardHarness h)
    {
        h.FirstPass();
        int owned = -1;
        // Read before the attack's end opens the next offer and the harness's player takes a card.
        h.Board.DetectAll(0, 0, () => owned = h.Inventory.Count);
        Assert.True(owned >= 0, "second pass did not end");
        return owned;
    }

    private static (int Base, float Upper, int Extra) Figures(Item item) => (item.BaseCE, item.CEUpper, item.extraCE);

    /// <summary>The figures of the watched item after one attack on the board that <paramref name="arrange"/> sets up.</summary>
    private static (int, float, int) After(Func<BoardHarness, Item> arrange)
    {
        var h = new BoardHarness();
        var watched = arrange(h);
        Attack(h);
        return Figures(watched);
    }

    // The mask man in one corner, the kind in the other: no link reaches across, only his turn.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_mask_man_reads_exactly_the_kinds_he_declares(int kind)
    {
        var with = After(h =>
        {
            h.Put(3, 4, kind);
            return h.Put(0, 0, 119);
        });
        var without = After(h => h.Put(0, 0, 119));
        Assert.Equal(Attacker.ReadKindsOf(119).Contains(kind), with != without);
    }

    // The eye beside the kind, and no character anywhere: only the eye's turn can touch it. Without
    // the eye a pearl of the same CE stands there, so a kind that reads the board sees the same.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_evil_eye_reads_exactly_the_kinds_it_declares(int kind)
    {
        (int, float, int) Beside(int neighbour) => After(h =>
        {
            h.Put(1, 1, neighbour);
            return h.Put(2, 1, kind);
        });
        var with = Beside(126);
        var without = Beside(140);
        Assert.Equal(Table_items.getByID(126)!.CE, Table_items.getByID(140)!.CE);
        Assert.Equal(Attacker.ReadKindsOf(126).Contains(kind), with != without);
    }

    // The kind ringed by every character and the book, the board full so that nothing spawned lands
    // and is used up in its turn: the book grows only if the kind itself is used up.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_magic_book_reads_exactly_the_kinds_it_declares(int kind)
    {
        Item Ringed(BoardHarness h, int centre)
        {
            (int x, int y)[] ring = [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2)];
            for (int i = 0; i < ring.Length; i++) h.Put(ring[i].x, ring[i].y, Characters[i]);
            var book = h.Put(0, 1, 130);
            h.Put(1, 1, centre);
            h.FillRest();
            return book;
        }
        var with = After(h => Ringed(h, kind));
        // A gold brick is used up by nothing.
        var without = After(h => Ringed(h, 139));
        Assert.Equal(Attacker.ReadKindsOf(130).Contains(kind), with != without);
    }

    public static TheoryData<int, int> Pairs()
    {
        var data = new TheoryData<int, int>();
        for (int a = 101; a <= 140; a++)
            for (int b = a; b <= 140; b++) data.Add(a, b);
        return data;
    }

    /// <summary>
    /// Two kinds side by side on an otherwise empty board: when either ends the attack with other
    /// figures than it does alone, or more items are owned, the screens must call the two linked.
    /// A turn step that reads its neighbours without a declaration fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Kinds_that_change_each_other_beside_each_other_are_linked(int a, int b)
    {
        // Each harness is the current game while it lives: the lone boards are played first.
        var (aloneA, ownedA) = Lone(a);
        var (aloneB, ownedB) = Lone(b);
        var h = new BoardHarness();
        int before = h.Inventory.Count;
        var first = h.Put(1, 1, a);
        var second = h.Put(2, 1, b);
        int owned = Attack(h) - before;
        bool changed = Figures(first) != aloneA || Figures(second) != aloneB || owned != ownedA + ownedB;
        if (changed) Assert.True(ItemLinks.Linked(a, b), $"{a} and {b} change each other but are not called linked");
    }

    /// <summary>A kind alone on the board: its figures after one attack, and how many items are owned for it then.</summary>
    private static ((int, float, int) Figures, int Owned) Lone(int kind)
    {
        var h = new BoardHarness();
        int before = h.Inventory.Count;
        var item = h.Put(1, 1, kind);
        return (Figures(item), Attack(h) - before);
    }

    [Theory]
    [InlineData(119, new[] { 119, 139, 140, 101 }, 3)] // every other piece but a second mask man
    [InlineData(140, new[] { 119, 139, 119 }, 2)] // each mask man reads the pearl
    [InlineData(130, new[] { 102, 139, 132 }, 2)] // the book feeds on the coin and the apple
    [InlineData(102, new[] { 130, 118, 126 }, 2)] // the coin feeds the book and goes to the merchant
    [InlineData(123, new[] { 126, 121, 139 }, 2)] // the eye and the forge master grow the sword
    [InlineData(139, new[] { 101, 126, 130 }, 0)] // a gold brick only counts for itself
    public void A_card_counts_the_owned_items_that_react_to_it_or_that_it_reacts_to(int offered, int[] owned, int linked)
    {
        _ = new BoardHarness();
        Assert.Equal(linked, ItemLinks.CountLinked(offered, owned.Select(id => new Item(id))));
    }
}
