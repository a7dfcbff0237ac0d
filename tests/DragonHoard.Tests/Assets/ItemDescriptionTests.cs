using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Game;
using DragonHoard.Tests.Battle;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// Every number a description states is checked against what the item's code does: the odds of
/// its draws, the CE it gives in a link, the attacks in which it grows.
/// </summary>
public partial class ItemDescriptionTests
{
    private static string Text(int id) => Table_items.getByID(id)!.Introduce;

    private static string Name(int id) => Table_items.getByID(id)!.Name;

    private static string Percent(double share) => (share * 100).ToString("0.###", CultureInfo.InvariantCulture) + "%";

    private static string Amount(float value) => "+" + value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The share of each result among all draws of <paramref name="draw"/> over 0..range-1.</summary>
    private static Dictionary<int, double> Shares(int range, Func<int, int> draw) =>
        Enumerable.Range(0, range).GroupBy(draw).ToDictionary(g => g.Key, g => g.Count() / (double)range);

    public static TheoryData<int, string> Draws => new() { { 104, "chest" }, { 111, "ore" }, { 137, "supply" } };

    private static Dictionary<int, double> SharesOf(string draw) => draw switch
    {
        "chest" => Shares(100, Atk_104Chest.ChestDraw),
        "ore" => Shares(1000, Atk_111GreenOre.OreDraw),
        _ => new Atk_137SupplyBox().list.GroupBy(i => i).ToDictionary(g => g.Key, g => g.Count() / 8.0),
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Odds_stated_are_the_odds_of_the_draw(int id, string draw)
    {
        _ = new BoardHarness();
        var shares = SharesOf(draw);
        string text = Text(id);
        foreach (var (spawned, share) in shares)
            Assert.Contains(Name(spawned), text, StringComparison.Ordinal);
        var stated = PercentPattern().Matches(text).Select(m => m.Value).ToList();
        // Either one share for all (when they are equal) or one after each name, in the draw's order.
        if (shares.Values.Distinct().Count() == 1)
            Assert.Equal([Percent(shares.Values.First())], stated);
        else
            foreach (var (spawned, share) in shares)
                Assert.Contains(Name(spawned) + Percent(share), text, StringComparison.Ordinal);
        Assert.Equal(1.0, shares.Values.Sum(), 6);
    }

    /// <summary>What one placement next to a picker changed: each item's three values and the damage.</summary>
    private sealed record Change(int PickerBase, float PickerUpper, int PickerExtra, int OwnBase, int OwnExtra, long Damage);

    private static Change Link(int id, int picker)
    {
        var h = new BoardHarness();
        var who = h.Put(0, 0, picker);
        var item = h.Put(1, 0, id);
        // A full board keeps spawns off it, so only this one link counts.
        h.FillRest();
        var (pb, pu, pe, ob, oe) = (who.BaseCE, who.CEUpper, who.extraCE, item.BaseCE, item.extraCE);
        h.Battle.CE = 0;
        h.FirstPass();
        // What an item used up did to itself leaves no trace.
        bool kept = h.Inventory.Contains(item);
        return new Change(who.BaseCE - pb, who.CEUpper - pu, who.extraCE - pe,
            kept ? item.BaseCE - ob : 0, kept ? item.extraCE - oe : 0, h.Battle.CE);
    }

    // Each item next to each character its description names.
    public static TheoryData<int, int> Links => new()
    {
        { 102, 101 }, { 102, 118 }, { 103, 101 }, { 103, 120 }, { 104, 101 }, { 105, 101 }, { 107, 101 },
        { 109, 101 }, { 111, 101 }, { 112, 101 }, { 112, 118 }, { 113, 101 }, { 113, 110 }, { 114, 101 },
        { 114, 119 }, { 115, 101 }, { 115, 120 }, { 116, 101 }, { 116, 136 }, { 116, 120 }, { 117, 101 },
        { 117, 118 }, { 122, 121 }, { 129, 101 }, { 130, 120 }, { 132, 101 }, { 132, 136 }, { 133, 118 },
        { 134, 136 }, { 134, 101 }, { 133, 136 }, { 133, 101 }, { 135, 136 }, { 135, 101 }, { 137, 101 }, { 138, 120 }, { 123, 121 }, { 124, 121 }, { 125, 121 },
        { 127, 121 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void CE_a_link_gives_is_what_the_description_states(int id, int picker)
    {
        var change = Link(id, picker);
        string text = Text(id);
        var stated = AmountPattern().Matches(text).Select(m => m.Value).ToHashSet();
        (string Kind, float Value)[] gains =
        [
            ("基础战力", change.PickerBase), ("战力倍率", change.PickerUpper), ("额外战力", change.PickerExtra),
            ("基础战力", change.OwnBase), ("额外战力", change.OwnExtra),
        ];
        foreach (var (kind, value) in gains.Where(g => MathF.Abs(g.Value) > 1e-4f))
        {
            Assert.Contains(kind, text, StringComparison.Ordinal);
            Assert.Contains(Amount(MathF.Round(value, 3)), stated);
        }
        var damage = DamagePattern().Match(text);
        if (change.Damage != 0 || damage.Success)
            Assert.Equal(change.Damage.ToString(CultureInfo.InvariantCulture), damage.Groups[1].Value);
    }

    [Fact]
    public void Every_amount_an_item_states_is_one_its_links_give()
    {
        // Each item's amounts, gathered from all its links, for the picker and for itself.
        var given = new Dictionary<int, HashSet<string>>();
        void Add(int id, float value)
        {
            if (MathF.Abs(value) < 1e-4f) return;
            if (!given.TryGetValue(id, out var set)) given[id] = set = new HashSet<string>();
            set.Add(Amount(MathF.Round(value, 3)));
        }
        foreach (var row in Links)
        {
            var (id, picker) = ((int)row[0], (int)row[1]);
            var c = Link(id, picker);
            Add(id, c.PickerBase);
            Add(id, c.PickerUpper);
            Add(id, c.PickerExtra);
            Add(id, c.OwnBase);
            Add(id, c.OwnExtra);
            // A character's own text states what it takes from one item at a time.
            if (id is 102 or 103 or 116 or 122 or 130) Add(picker, c.PickerBase);
        }
        Add(120, Link(103, 120).PickerUpper);
        Add(118, MerchantTenPicks());
        foreach (int sword in new[] { 123, 124, 125 }) Add(sword, Growths(sword)[0].By);
        foreach (int sword in new[] { 122, 123, 124, 125 }) Add(sword, EyeTurnGain(sword));
        Add(126, EyeTurnGain(122));
        var killer = new BoardHarness().Put(0, 0, 131);
        EventManager.instance.Dispatch(new E_OnKillDragon());
        Add(131, killer.CEUpper - 1);

        foreach (var (id, amounts) in given)
        {
            var stated = AmountPattern().Matches(Text(id)).Select(m => m.Value).ToList();
            Assert.All(stated, s => Assert.True(amounts.Contains(s), $"{id} states {s}, its links give {string.Join(" ", amounts)}"));
        }
    }

    /// <summary>The attacks, of fifteen alone on the board, in which a sword's multiplier grows, and by how much.</summary>
    private static List<(int Attack, float By)> Growths(int id)
    {
        var h = new BoardHarness();
        var sword = PlayerManager.instance.AddItem(id);
        var growths = new List<(int Attack, float By)>();
        for (int attack = 1; attack <= 15; attack++)
        {
            float before = sword.CEUpper;
            h.LoneAttack(sword);
            if (sword.CEUpper > before + 1e-4f) growths.Add((attack, sword.CEUpper - before));
        }
        return growths;
    }

    /// <summary>The multiplier a merchant has gained after picking ten coins one by one.</summary>
    private static float MerchantTenPicks()
    {
        var h = new BoardHarness();
        var merchant = h.Put(0, 0, 118);
        for (int i = 0; i < 10; i++)
        {
            h.Put(1, 0, 102);
            h.FirstPass();
        }
        Assert.Equal(10, merchant.BaseCE - Table_items.getByID(118)!.CE);
        return merchant.CEUpper - 1;
    }

    /// <summary>The base an evil eye's turn gives a sword next to it.</summary>
    private static int EyeTurnGain(int id)
    {
        var h = new BoardHarness();
        var sword = h.Put(0, 0, id);
        h.Put(1, 1, 126);
        int before = sword.BaseCE;
        h.Site(1, 1).attacker!.TrigNormal();
        return sword.BaseCE - before;
    }

    [Theory]
    [InlineData(123)]
    [InlineData(124)]
    [InlineData(125)]
    public void Evil_sword_grows_in_the_attacks_and_by_the_amount_stated(int id)
    {
        var growths = Growths(id);
        string text = Text(id);
        string schedule = "第" + string.Join("、", growths.Take(3).Select(g => g.Attack.ToString(CultureInfo.InvariantCulture))) + "…次上场";
        Assert.Contains(schedule, text, StringComparison.Ordinal);
        Assert.Contains("战力倍率" + Amount(MathF.Round(growths[0].By, 3)), text, StringComparison.Ordinal);
    }

    [Fact]
    public void Initial_evil_sword_turns_in_the_appearance_stated()
    {
        var h = new BoardHarness();
        var sword = PlayerManager.instance.AddItem(127);
        int attack = 0;
        while (h.Inventory.Contains(sword) && attack < 10)
        {
            attack++;
            h.LoneAttack(sword);
        }
        Assert.Contains($"第{attack}次上场时化为", Text(127), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(122)]
    [InlineData(123)]
    [InlineData(124)]
    [InlineData(125)]
    [InlineData(127)]
    public void Evil_eye_growth_a_sword_states_is_the_eye_turn(int id)
    {
        int gain = EyeTurnGain(id);
        Assert.True(gain > 0, $"the eye gave {id} nothing");
        if (id != 127) Assert.Contains($"邪眼在旁：每次攻击自身基础战力+{gain}", Text(id), StringComparison.Ordinal);
        Assert.Contains($"基础战力+{gain}", Text(126), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"\d+(\.\d+)?%")]
    private static partial Regex PercentPattern();

    [GeneratedRegex(@"\+\d+(\.\d+)?")]
    private static partial Regex AmountPattern();

    [GeneratedRegex(@"造成(\d+)点伤害")]
    private static partial Regex DamagePattern();
}
