/*
 * Exercises the reward draws, the bonuses and the course of a battle. The smaller tests drive the
 * BattleReward instance over a BoardHarness; the longer ones run a HeadlessGame whose
 * FirstOfferPolicy records its picks, which are then compared with the inventory and the battle's
 * counters. The reward, player and event managers are reached through static instances, so a test
 * builds its harness or game before it touches them. In the game tests the pool is set between
 * NewBattle and StartGame, because StartGame already makes the first item pick.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>The reward draws and picks, and a whole game from its start to the settlement.</summary>
public class RewardAndGameTests
{
    /// <summary>
    /// Each pair of rows gives the lowest and highest draw of one quality. The bands over 0 to 99
    /// are thus 35, 30, 20, 10 and 5 wide, the same odds the next test measures.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(34, 1)]
    [InlineData(35, 2)]
    [InlineData(64, 2)]
    [InlineData(65, 3)]
    [InlineData(84, 3)]
    [InlineData(85, 4)]
    [InlineData(94, 4)]
    [InlineData(95, 5)]
    [InlineData(99, 5)]
    public void Quality_of_a_draw(int r, int quality) => Assert.Equal(quality, BattleReward.QualityOf(r));

    [Fact]
    public void Item_offers_follow_the_quality_odds_and_a_pool_replaces_them()
    {
        var h = new BoardHarness(seed: 11);
        var counts = new int[6];
        const int draws = 100_000;
        for (int i = 0; i < draws; i++) counts[Table_items.getByID(BattleReward.instance.RandomItem())!.Quality]++;
        double[] odds = [0, 0.35, 0.30, 0.20, 0.10, 0.05];
        // Over 100,000 draws the standard deviation of a share is at most about 0.0015, so a
        // margin of 0.01 leaves more than six of them. Slot 0 stays unused because qualities start
        // at 1.
        for (int q = 1; q <= 5; q++) Assert.InRange(counts[q] / (double)draws, odds[q] - 0.01, odds[q] + 0.01);

        var monster = new int[11];
        for (int i = 0; i < 10_000; i++) monster[(int)BattleReward.instance.RandomMonsterReward()]++;
        Assert.Equal(0, monster[(int)BattleReward.RewardType.Round_1]);
        // Ten rewards share 10,000 draws, about 1,000 each with a standard deviation of 30, so the
        // range allows five deviations either way. Round_1 must have no draws, so it has to lie
        // outside these ten.
        Assert.All(monster.Take(10), n => Assert.InRange(n, 850, 1150));

        BattleReward.instance.randPool = [105];
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(105, BattleReward.instance.RandomItem()));
    }

    [Fact]
    public void Bonuses_change_the_counters_and_the_owned_items_of_one_quality()
    {
        var h = new BoardHarness();
        var quality3 = PlayerManager.instance.AddItem(119);     // a character of quality 3
        var alsoQuality3 = PlayerManager.instance.AddItem(140);
        var quality1 = PlayerManager.instance.AddItem(112);
        int b3 = quality3.BaseCE, c3 = alsoQuality3.BaseCE, b1 = quality1.BaseCE;
        var reward = BattleReward.instance;
        // Chosen twice to show that the gain adds up, 2 × 7 = 14, and reaches both items of
        // quality 3 while the one of quality 1 keeps its base.
        reward.Choose(BattleReward.RewardType.Rarity3BaseCEAdd_7);
        reward.Choose(BattleReward.RewardType.Rarity3BaseCEAdd_7);
        Assert.Equal(b3 + 14, quality3.BaseCE);
        Assert.Equal(c3 + 14, alsoQuality3.BaseCE);
        Assert.Equal(b1, quality1.BaseCE);

        int refresh = h.Battle.RefreshRewardCount, drop = h.Battle.DropItemCount;
        reward.Choose(BattleReward.RewardType.RefreshCount_1);
        reward.Choose(BattleReward.RewardType.DropCount_1);
        Assert.Equal((refresh + 1, drop + 1), (h.Battle.RefreshRewardCount, h.Battle.DropItemCount));

        // Recording starts after the three items above were added, so the list holds bonus items
        // only: 0 and 1 from RandomAllItem_2, 2 from RandomCharacter_1 and 3 from RandomType3_1.
        var added = h.Recorded<E_OnAddItem>(e => e.id);
        reward.Choose(BattleReward.RewardType.RandomAllItem_2);
        reward.Choose(BattleReward.RewardType.RandomCharacter_1);
        reward.Choose(BattleReward.RewardType.RandomType3_1);
        Assert.Equal(4, added.Count);
        Assert.Equal(1, Table_items.getByID(added[2])!.Type);
        Assert.Equal(3, Table_items.getByID(added[3])!.Type);
    }

    [Fact]
    public void Starting_a_pick_with_no_battle_screen_on_the_stack_still_opens_the_offer()
    {
        var h = new BoardHarness();
        h.Game.UI.PopAll();
        int before = h.Inventory.Count;
        BattleReward.instance.StartPickItem();
        // The stand-in offer picks at once; the pick reached the inventory.
        Assert.Equal(before + 1, h.Inventory.Count);
        Assert.Equal(GameState.PickReward, h.Battle.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_game_during_an_attack_opens_no_further_round_or_offer(bool kills)
    {
        var policy = new FirstOfferPolicy();
        var game = new HeadlessGame(5, policy, instant: false);
        game.NewBattle();
        // With one kind in the pool the first pick is certain to be 139, so items[0] below is the
        // brick.
        BattleReward.instance.randPool = [139];
        game.StartGame();
        var brick = PlayerManager.instance.items[0];
        // The first monster has 40 health, so a base of 1000 kills it and a base of 1 leaves the
        // 39 checked below.
        brick.BaseCE = kills ? 1000 : 1;
        var rounds = new List<int>();
        EventManager.instance.RegisterHandler<E_OnRoundStart>(_ => rounds.Add(0));

        game.Battle.BeginAction();
        // The exit dialog's last confirmation, while the count-up and the hit still run.
        game.Battle.Settlement();
        game.Host.StepSeconds(6);

        Assert.Equal(WaitingFor.Settlement, game.Battle.Waiting);
        // The single item pick is the one StartGame made; a second would mean the attack had gone
        // on to a new offer after the settlement.
        Assert.Single(policy.ItemPicks);
        Assert.Empty(policy.MonsterPicks);
        Assert.Empty(rounds);
        // The attack itself ran to its end.
        Assert.Equal(kills ? 0 : 39, game.Monster.Health);
        // This holds for the killing case too: the monster stays at level 1 with 0 health and no
        // successor takes its place.
        Assert.Equal(1, game.Monster.level);
        Assert.Equal(0, game.Battle.His_roundCount);
        Assert.All(game.Board.field.SelectMany(row => row), s => Assert.True(s.isNull));
        Assert.False(brick.isInField);
    }

    [Fact]
    public void A_whole_game_from_the_start_to_the_settlement_with_every_pick_applied()
    {
        var policy = new FirstOfferPolicy(BattleReward.RewardType.Rarity2BaseCEAdd_6);
        var game = new HeadlessGame(5, policy, instant: false);
        game.NewBattle();
        BattleReward.instance.randPool = [139, 140];
        game.StartGame();

        Assert.Equal(GameState.PickReward, game.Battle.state);
        Assert.Equal((4, 1, 40L, 2, 1), (game.Battle.AttackCount, game.Monster.level, game.Monster.Health,
            game.Battle.RefreshRewardCount, game.Battle.DropItemCount));
        Assert.All(game.Battle.siteManager.field.SelectMany(row => row), s => Assert.True(s.isNull));
        Assert.Equal(policy.ItemPicks, PlayerManager.instance.items.Select(i => i.id));

        var hits = new List<long>();
        // CE is read at the moment the count-up begins, which gives one entry per attack; hits[^1]
        // below is the attack just made.
        EventManager.instance.RegisterHandler<E_OnBeginNumberRun>(_ => hits.Add(game.Battle.CE));
        int attacks = 0, kills = 0;
        // The cap ends the loop if the game never settles, and the Settled check after it then
        // fails instead of the test hanging.
        while (!game.Settled && attacks < 200)
        {
            // Both values must be read before the attack, since the picks that follow it add items
            // and raise bases, and a kill raises the level.
            var owned = PlayerManager.instance.items.Select(i => i.SumCEOnBoard()).ToList();
            int level = game.Monster.level;
            game.Attack();
            attacks++;
            // No links between bricks and pearls: every attack deals the sum of the owned items.
            Assert.Equal(owned.Sum(), hits[^1]);
            if (game.Monster.level > level) kills++;
            Assert.Empty(game.Battle.waitToDestroy);
        }

        Assert.True(game.Settled);
        Assert.Equal(kills, game.Monster.level - 1);
        Assert.True(kills >= 1);
        Assert.Equal(hits.Sum(), game.Battle.His_damageCount);
        Assert.Equal(hits.Max(), game.Battle.His_maxDamage);
        // The last attack leads to the settlement and not to a new round, so there is one round
        // fewer than attacks.
        Assert.Equal(attacks - 1, game.Battle.His_roundCount);
        Assert.Equal(0, game.Battle.AttackCount);
        // One item pick per round and one bonus per kill, each applied.
        Assert.Equal(attacks, policy.ItemPicks.Count);
        Assert.Equal(kills, policy.MonsterPicks.Count);
        // Some bonuses hand out items themselves, so the inventory holds more than the item picks:
        // ten picks and one RandomAllItem_2 make twelve items.
        int bonusItems = policy.MonsterPicks.Sum(p => p switch
        {
            BattleReward.RewardType.RandomAllItem_2 => 2,
            BattleReward.RewardType.RandomType3_1 or BattleReward.RewardType.RandomCharacter_1 => 1,
            _ => 0,
        });
        Assert.Equal(policy.ItemPicks.Count + bonusItems, PlayerManager.instance.items.Count);
        int bricks = policy.MonsterPicks.Count(p => p == BattleReward.RewardType.Rarity2BaseCEAdd_6);
        Assert.True(PlayerManager.instance.items.Where(i => i.id == 139).All(i => i.BaseCE >= Table_items.getByID(139)!.CE));
        // The check binds only when the quality 2 bonus was picked; without such a pick no brick
        // is looked up.
        Assert.True(bricks == 0 || PlayerManager.instance.items.First(i => i.id == 139).BaseCE > Table_items.getByID(139)!.CE);
        Assert.Equal(WaitingFor.Settlement, game.Battle.Waiting);
    }
}

internal static class ItemTestExtensions
{
    /// <summary>The CE a site shows for this item: ceil(multiplier × base + extra).</summary>
    public static int SumCEOnBoard(this Item item) => (int)MathF.Ceiling(item.CEUpper * item.BaseCE + item.extraCE);
}
