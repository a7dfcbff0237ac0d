using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>One character next to one item, through the real first pass: what each side gains.</summary>
public class PickRuleTests
{
    // item, character, picker base / multiplier / extra gained, item used up, direct damage,
    // item's own base / extra gained, whether the character pulses
    public static TheoryData<int, int, int, float, int, bool, int, int, int, bool> Cases => new()
    {
        { 112, 101, 6, 0, 0, true, 0, 0, 0, true },     // dagger: own +3 and the adventurer rule
        { 112, 118, 3, 0, 0, true, 0, 0, 0, true },     // any character: own link only
        { 113, 110, 5, 0, 0, true, 0, 0, 0, true },
        { 115, 101, 13, 0, 0, true, 0, 0, 0, true },
        { 117, 101, 4, 0, 0, true, 0, 0, 0, true },
        { 114, 120, 3, 0, 0, false, 0, 0, 0, true },    // rainbow sword stays
        { 116, 136, 1, 0.2f, 0, true, 0, 0, 0, true },  // beer: eat-dog rule adds 1 base
        { 116, 120, 0, 0.2f, 0, true, 0, 0, 0, true },
        { 116, 101, 3, 0.2f, 0, true, 0, 0, 0, true },
        { 102, 101, 3, 0, 0, true, 0, 0, 0, true },     // coin
        { 102, 118, 1, 0, 0, true, 0, 0, 0, true },
        { 102, 120, 0, 0, 0, false, 0, 0, 0, false },   // the witch does not know coins
        { 103, 120, 0, 0.1f, 0, true, 0, 0, 0, true },  // magic hat: witch rule
        { 103, 101, 3, 0, 0, true, 0, 0, 0, true },
        { 107, 101, 8, 0, 0, true, 0, 0, 0, true },     // shield
        { 109, 101, 3, 0, 50, true, 0, 0, 0, true },    // helmet
        { 111, 101, 3, 0, 0, false, 0, 0, 0, true },    // ore stays with the adventurer
        { 132, 136, 1, 0, 0, true, 10, 0, 0, true },    // food: damage, eat-dog +1
        { 135, 101, 3, 0, 0, true, 100, 0, 0, true },
        { 134, 119, 0, 0, 0, true, 50, 0, 0, true },
        { 130, 120, 5, 0, 0, false, 0, 0, 0, true },    // magic book gives the witch 5
        { 122, 121, 3, 0, 0, false, 0, 3, 0, true },    // evil sword and forge master both +3
        { 127, 121, 3, 0, 0, false, 0, 3, 0, true },
        { 129, 119, 0, 0, 0, false, 0, 0, 3, true },    // diamond grows its own extra
        { 138, 110, 0, 0, 0, false, 0, 1, 0, true },    // vampire grows its own base
        { 139, 101, 0, 0, 0, false, 0, 0, 0, false },   // gold brick: nothing
        { 131, 118, 0, 0, 0, false, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Character_meets_item(int itemId, int characterId, int pickerBase, float pickerUpper, int pickerExtra,
        bool usedUp, int damage, int itemBase, int itemExtra, bool pulses)
    {
        var h = new BoardHarness(instant: false);
        var character = h.Put(1, 1, characterId);
        var item = h.Put(2, 1, itemId);
        int baseBefore = character.BaseCE, itemBaseBefore = item.BaseCE;
        var removed = h.Recorded<E_OnRemoveAttacker>(e => e.id);

        bool done = false;
        h.Board.DetectCharacters(0, 0, () => done = true);
        Assert.Equal(pulses, h.Board.lastNeedPlay);
        h.Game.Host.StepUntil(() => done);

        Assert.True(done);
        Assert.Equal(pickerBase, character.BaseCE - baseBefore);
        Assert.Equal(1 + pickerUpper, character.CEUpper, 4);
        Assert.Equal(pickerExtra, character.extraCE);
        Assert.Equal(damage, h.Battle.CE);
        Assert.Equal(usedUp, !h.Inventory.Contains(item));
        Assert.Equal(usedUp, h.Site(2, 1).isNull);
        Assert.Equal(usedUp ? [itemId] : [], removed);
        if (!usedUp)
        {
            Assert.Equal(itemBase, item.BaseCE - itemBaseBefore);
            Assert.Equal(itemExtra, item.extraCE);
        }
        Assert.Empty(h.Battle.waitToDestroy);
    }

    [Fact]
    public void Own_links_run_before_the_rules_and_a_magic_key_strikes_with_the_current_CE()
    {
        var h = new BoardHarness();
        var adventurer = h.Put(0, 0, 101);
        adventurer.BaseCE = 10;
        adventurer.CEUpper = 1.5f;
        h.Put(1, 0, 108);
        h.FirstPass();
        // 15 damage from the key before the rule's +3 base.
        Assert.Equal(15, h.Battle.CE);
        Assert.Equal(13, adventurer.BaseCE);
    }

    [Fact]
    public void Merchant_gains_half_a_multiplier_on_every_tenth_trade_counted_per_merchant()
    {
        var h = new BoardHarness();
        var merchant = h.Put(1, 1, 118);
        var other = h.Put(3, 4, 118);
        for (int trade = 1; trade <= 20; trade++)
        {
            h.Put(2, 1, 102);
            h.FirstPass();
            float expected = 1 + 0.5f * (trade / 10);
            Assert.Equal(expected, merchant.CEUpper, 4);
        }
        Assert.Equal(1f, other.CEUpper);
        Assert.Equal(20, merchant.buffMachine.GetBuff<Buff_MerchantUp>()[0].count);
    }

    [Fact]
    public void Mask_man_takes_the_highest_other_CE_replacing_the_last_one()
    {
        var h = new BoardHarness();
        var mask = h.Put(0, 0, 119);
        int[] ces = [4, 9, 7];
        for (int i = 0; i < ces.Length; i++) h.Put(2, i, 140).BaseCE = ces[i];
        h.Site(0, 0).attacker!.TrigNormal();
        Assert.Equal(9, mask.extraCE);

        // The next attack: the same mask man on a board whose others are weaker.
        h.Board.Init();
        h.Board.PutItem(0, 0, mask);
        h.Put(3, 3, 140).BaseCE = 5;
        h.Put(3, 4, 140).BaseCE = 6;
        h.Site(0, 0).attacker!.TrigNormal();
        Assert.Equal(6, mask.extraCE);
    }
}
