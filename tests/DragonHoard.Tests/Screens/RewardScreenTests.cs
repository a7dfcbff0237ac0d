/*
 * Drives the item offer and the dragon's bonus offer through clicks and checks refreshing, card
 * contents, picking and the closing animation. Tests start from GameRun.AtFirstReward or the title
 * screen, and reach the bonus offer by taking the item offer and calling StartPickMonsterReward.
 * Both screens spend BattleManager's RefreshRewardCount, which starts at 2 here. Offers are
 * random, so tests that need known cards narrow randPool before a draw, call SetReward, or
 * overwrite a card's type. Panels are taken from the top of the UI stack, so the cast fails if
 * another screen is open.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public class RewardScreenTests
{
    /// <summary>
    /// Lists the text of every tip now under the canvas, so comparing the whole list also catches a
    /// tip shown twice.
    /// </summary>
    private static List<string> Tips(GameRun run) =>
        run.Scene.Root.Find("Canvas")!.Children.Where(c => c.Name == "Tip").Select(c => c.GetComponentInChildren<Label>()!.Text).ToList();

    private static Color RefreshFace(GameRun run, string panel) =>
        run.Scene.Root.Find("Canvas/" + panel + "/Bottom/Refresh")!.GetComponent<Image>()!.Color;

    private static int[] OfferedIds(GameRun run) =>
        ((RewardPanel)run.UI.stack.Peek()).rewards.Select(r => r.id).ToArray();

    [Fact]
    public void Two_refreshes_then_the_tip_and_the_offers_stay()
    {
        var run = GameRun.AtFirstReward();
        // The buttons refuse clicks while the cards slide in, so the wait is needed before the
        // first refresh.
        run.StepUntilClickable("RewardPanel", "Bottom/Refresh");
        Assert.Equal("剩余次数:2", run.Text("RewardPanel", "Bottom/Hint"));
        run.Click("Bottom/Refresh");
        Assert.Equal("剩余次数:1", run.Text("RewardPanel", "Bottom/Hint"));
        Assert.NotEqual(SpentLook.Spent, RefreshFace(run, "RewardPanel"));
        run.Click("Bottom/Refresh");
        Assert.Equal("剩余0次", run.Text("RewardPanel", "Bottom/Hint"));
        Assert.Equal(SpentLook.Spent, RefreshFace(run, "RewardPanel"));
        // Noted after the last paid refresh, so the comparison below shows that the refused click
        // drew nothing.
        var offers = OfferedIds(run);
        Assert.Empty(Tips(run));

        run.Click("Bottom/Refresh");
        Assert.Equal(["次数不足"], Tips(run));
        Assert.Equal(offers, OfferedIds(run));
        Assert.Equal(0, BattleManager.instance.RefreshRewardCount);
        Assert.Equal("剩余0次", run.Text("RewardPanel", "Bottom/Hint"));
    }

    [Fact]
    public void Refresh_draws_three_new_offers_and_the_monster_screen_spends_the_same_counter()
    {
        var run = GameRun.AtFirstReward();
        // With a single id in the pool each draw must give 105, which also shows that one offer
        // may hold the same item three times.
        BattleReward.instance.randPool = [105];
        run.StepUntilClickable("RewardPanel", "Bottom/Refresh");
        run.Click("Bottom/Refresh");
        Assert.Equal([105, 105, 105], OfferedIds(run));
        run.PickReward();

        BattleReward.instance.StartPickMonsterReward();
        run.StepUntilClickable("MonsterRewardPanel", "Bottom/Refresh");
        // The shared counter goes 2, 1 after the item refresh, then 0 after the one below.
        Assert.Equal("剩余次数:1", run.Text("MonsterRewardPanel", "Bottom/Hint"));
        run.Click("Bottom/Refresh");
        Assert.Equal("剩余0次", run.Text("MonsterRewardPanel", "Bottom/Hint"));
        Assert.Equal(SpentLook.Spent, RefreshFace(run, "MonsterRewardPanel"));
        Assert.Equal(0, BattleManager.instance.RefreshRewardCount);
        var panel = (MonsterRewardPanel)run.UI.stack.Peek();
        // The names are looked up by the type's numeric value, so the enum's order and the names
        // array have to stay in step.
        Assert.All(panel.rewards, r => Assert.Equal(BattleReward.names[(int)r.type], r.Tmp_Name.Text));
        Assert.All(panel.rewards, r => Assert.NotEqual(BattleReward.RewardType.Round_1, r.type));
        run.Click("Bottom/Refresh");
        Assert.Contains("次数不足", Tips(run));
    }

    [Fact]
    public void Item_card_shows_the_picture_name_and_description_of_its_item()
    {
        var run = GameRun.Agreed();
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        // Set before the click, because pressing Start deals the first offer at once: the next
        // line already finds the panel on the stack.
        BattleReward.instance.randPool = [105];
        run.Click("Menu/Start");
        var card = ((RewardPanel)run.UI.stack.Peek()).rewards[1];
        var row = Table_items.getByID(105)!;
        Assert.Equal("105", card.img.SpriteName);
        Assert.Same(GameManager.instance.itemAtlas!.GetSprite("105"), card.img.Sprite);
        Assert.Equal(row.Name, card.Tmp_Name.Text);
        Assert.Equal(row.Introduce, run.Text("RewardPanel", "Cards/Slot1/Card/Introduce"));
        Assert.Equal(1, card.index);

        // An id with neither row nor picture leaves nothing of the previous offer on the card.
        ((RewardPanel)run.UI.stack.Peek()).SetReward(1, 999);
        Assert.Null(card.img.ResolveSprite());
        Assert.Equal("", card.Tmp_Name.Text);
        Assert.Equal("", run.Text("RewardPanel", "Cards/Slot1/Card/Introduce"));
    }

    /// <summary>
    /// Slots in the order they are clicked; the first is the pick that must count. { 0, 0 } is a
    /// double click on one card, { 2, 0, 1 } tries the other cards after slot 2.
    /// </summary>
    public static TheoryData<string, int[]> PickClicks => new()
    {
        { "RewardPanel", new[] { 0, 0 } },
        { "RewardPanel", new[] { 2, 0, 1 } },
        { "MonsterRewardPanel", new[] { 1, 1 } },
        { "MonsterRewardPanel", new[] { 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(PickClicks))]
    public void Only_the_first_pick_counts_and_the_screen_closes_once(string screen, int[] slots)
    {
        var run = GameRun.AtFirstReward();
        if (screen == "MonsterRewardPanel")
        {
            run.PickReward();
            BattleReward.instance.StartPickMonsterReward();
        }
        var battle = BattleManager.instance;
        int picks = 0;
        // Registered after the item pick that leads to the bonus screen, so that pick is not
        // counted.
        EventManager.instance.RegisterHandler<E_OnPickReward>(_ => picks++);
        run.StepUntilClickable(screen, "Cards/Slot0/Card");
        int items = PlayerManager.instance.items.Count;
        var before = (battle.RefreshRewardCount, battle.DropItemCount);
        // Kept here because the panel leaves the stack when it closes, while its cards are still
        // inspected afterwards.
        var panel = run.UI.stack.Peek();

        foreach (var slot in slots)
        {
            // The result of the click is ignored, since later clicks may rightly be refused. The
            // three frames after each one keep them all within the time the screen takes to close.
            run.Host.Click(run.PanelNode(screen, $"Cards/Slot{slot}/Card"));
            run.Host.Step(3);
        }
        if (screen == "RewardPanel") Assert.Equal(items + 1, PlayerManager.instance.items.Count);
        // Longer than the closing animation, so a second close would have had time to remove the
        // battle panel too.
        run.Host.StepSeconds(1.5f);

        Assert.Equal(1, picks);
        Assert.Equal(["BattlePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.True(panel.IsDestroyed);
        var chosen = screen == "RewardPanel"
            ? ((RewardPanel)panel).rewards.Count(r => r.chosen)
            : ((MonsterRewardPanel)panel).rewards.Count(r => r.chosen);
        Assert.Equal(1, chosen);
        if (screen == "MonsterRewardPanel")
        {
            var type = ((MonsterRewardPanel)panel).rewards[slots[0]].type;
            // Adds up the changes in refreshes, drops and items, so one number covers several
            // kinds of bonus. RandomAllItem_2 gives 0 + 0 + 2 = 2, and RandomType3_1 gives 0 + 0 +
            // 1 = 1.
            int changed = (battle.RefreshRewardCount - before.RefreshRewardCount) + (battle.DropItemCount - before.DropItemCount)
                + (PlayerManager.instance.items.Count - items);
            // The middle arm compares enum values, so it depends on the order in which the bonus
            // types are declared; a type moved across RandomCharacter_1 changes what is expected
            // here. The exact case for two items is tried first.
            int expected = type switch
            {
                BattleReward.RewardType.RandomAllItem_2 => 2,
                <= BattleReward.RewardType.RandomCharacter_1 => 1,
                _ => 0,
            };
            Assert.Equal(expected, changed);
        }
    }

    [Theory]
    [InlineData(BattleReward.RewardType.RandomAllItem_2, 2)]
    [InlineData(BattleReward.RewardType.RandomType3_1, 1)]
    [InlineData(BattleReward.RewardType.RandomCharacter_1, 1)]
    [InlineData(BattleReward.RewardType.RefreshCount_1, 0)]
    public void A_random_bonus_names_what_it_put_in_the_backpack(BattleReward.RewardType type, int gained)
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        BattleReward.instance.StartPickMonsterReward();
        run.StepUntilClickable("MonsterRewardPanel", "Cards/Slot0/Card");
        var panel = (MonsterRewardPanel)run.UI.stack.Peek();
        // Overwrites the random bonus on the card; the pick goes by this field, so the outcome is
        // known whatever was dealt.
        panel.rewards[0].type = type;
        int before = PlayerManager.instance.items.Count;

        run.Host.Click(run.PanelNode("MonsterRewardPanel", "Cards/Slot0/Card"));

        // New items are appended to the backpack, so skipping the old count leaves just what the
        // bonus gave, in the order the tip names it. A bonus that gives no item must show no tip.
        var gave = PlayerManager.instance.items.Skip(before).Select(i => Table_items.getByID(i.id)!.Name).ToList();
        Assert.Equal(gained, gave.Count);
        Assert.Equal(gained == 0 ? [] : ["获得：" + string.Join("、", gave)], Tips(run));
    }

    [Fact]
    public void A_card_accepts_a_pick_while_the_cards_still_slide_in_but_the_refresh_button_does_not()
    {
        var run = GameRun.AtFirstReward();
        Assert.Equal("RewardPanel", run.UI.GetTopUIName());
        var panel = (RewardPanel)run.UI.stack.Peek();
        // Past the double-click time, still well within the slide.
        run.Host.StepSeconds(OpeningGuard.DoubleClickSeconds + 0.05f);
        // The group's flag is what holds the refresh button back during the slide; the cards take
        // clicks in spite of it.
        Assert.False(panel.group.Interactable);
        Assert.False(run.Host.Click(run.PanelNode("RewardPanel", "Bottom/Refresh")));
        Assert.Equal(2, BattleManager.instance.RefreshRewardCount);

        int items = PlayerManager.instance.items.Count;
        Assert.True(run.Host.Click(run.PanelNode("RewardPanel", "Cards/Slot1/Card")));
        // Checked without stepping a frame: the item is added by the click, not when the screen
        // has closed.
        Assert.Equal(items + 1, PlayerManager.instance.items.Count);
        Assert.True(panel.rewards[1].chosen);
    }

    [Fact]
    public void Cards_slide_in_and_the_picked_card_drops_while_the_screen_fades()
    {
        var run = GameRun.AtFirstReward();
        var panel = (RewardPanel)run.UI.stack.Peek();
        var cards = panel.rewards.Select(r => r.Node).ToList();
        Assert.False(panel.group.Interactable);
        // Cards start 60 below their resting height of 25, at -35, and the group becomes
        // interactive once they have arrived.
        Assert.All(cards, c => Assert.Equal(-60 + 25, c.LocalPosition.Y, 3));
        run.Host.StepSeconds(0.75f);
        Assert.True(panel.group.Interactable);
        Assert.All(cards, c => Assert.Equal(25, c.LocalPosition.Y, 3));

        run.Host.Click(cards[1]);
        run.Host.StepSeconds(0.6f);
        // At 0.6 seconds the screen is nearly transparent but still on top; it leaves the stack
        // within the next 0.15 seconds.
        Assert.Equal("RewardPanel", run.Top);
        Assert.InRange(panel.group.Alpha, 0, 0.05f);
        // The picked card falls 50 units, from 25 towards -25, and is within 3 of the end here;
        // the others stay put.
        Assert.InRange(cards[1].LocalPosition.Y, -25, -22);
        Assert.Equal(25, cards[0].LocalPosition.Y, 3);
        Assert.Equal(25, cards[2].LocalPosition.Y, 3);
        run.Host.StepSeconds(0.15f);
        Assert.Equal("BattlePanel", run.Top);
    }

    [Fact]
    public void An_offer_without_a_card_is_logged_and_the_other_cards_still_work()
    {
        var run = GameRun.AtFirstReward();
        var panel = (RewardPanel)run.UI.stack.Peek();
        var last = panel.rewards[2];
        // Two cards remain for three offers, so the deal for index 2 falls outside the list. It
        // must log one error and leave cards 0 and 1 dealt and working.
        panel.rewards.RemoveAt(2);
        BattleReward.instance.randPool = [110];

        run.StepUntilClickable("RewardPanel", "Bottom/Refresh");
        run.Click("Bottom/Refresh");
        Assert.Equal("[数组越界]2 was out of range in RewardPanel", Assert.Single(run.Host.Errors));
        Assert.Equal([110, 110], panel.rewards.Select(r => r.id));
        Assert.NotEqual(110, last.id);
        run.PickReward(1);
        Assert.Equal(110, PlayerManager.instance.items[^1].id);
    }

    [Fact]
    public void Item_cards_show_quality_in_colour_and_words_type_base_CE_and_the_owned_items_they_link_with()
    {
        var run = GameRun.AtFirstReward();
        var panel = (RewardPanel)run.UI.stack.Peek();
        var player = PlayerManager.instance;
        player.items.Clear();
        // Links count owned pieces, not different ids: the two 101s alone give the chest its 2,
        // and with the merchant the coin reaches 3.
        foreach (int id in new[] { 101, 101, 118, 139 }) player.AddItem(id);

        // A coin links with both adventurers and the merchant, a chest only with the adventurers,
        // a pearl with nothing; the three are of qualities 1, 2 and 3.
        (int Id, string Frame, string Info, string Links)[] cards =
        [
            (102, "frame_1", "品质1 · 道具 · 基础战力5", "与3件已有物品联动"),
            (104, "frame_2", "品质2 · 道具 · 基础战力5", "与2件已有物品联动"),
            (140, "frame_3", "品质3 · 神器 · 基础战力3", ""),
        ];
        // Dealt twice, the second time in another order: each card's frame follows its latest offer.
        for (int i = 0; i < cards.Length; i++) panel.SetReward(i, cards[cards.Length - 1 - i].Id);
        // The first round dealt 140, 104, 102 and this one deals 102, 104, 140, so slots 0 and 2
        // must replace a frame that was already set.
        for (int i = 0; i < cards.Length; i++) panel.SetReward(i, cards[i].Id);

        for (int i = 0; i < cards.Length; i++)
        {
            var card = panel.rewards[i];
            Assert.Equal(cards[i].Frame, card.frame!.ResolveSprite()?.Name);
            Assert.Equal(cards[i].Info, run.Text("RewardPanel", $"Cards/Slot{i}/Card/Info"));
            Assert.Equal(cards[i].Links, run.Text("RewardPanel", $"Cards/Slot{i}/Card/Links"));
        }
    }

    [Fact]
    public void Bonus_cards_explain_that_a_quality_bonus_raises_every_owned_item_of_that_quality_characters_too()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        var player = PlayerManager.instance;
        player.items.Clear();
        foreach (int id in new[] { 101, 104, 140 }) player.AddItem(id);
        BattleReward.instance.StartPickMonsterReward();
        var panel = (MonsterRewardPanel)run.UI.stack.Peek();

        panel.SetReward(0, BattleReward.RewardType.Rarity2BaseCEAdd_6);
        panel.SetReward(1, BattleReward.RewardType.RefreshCount_1);
        var explain = run.Text("MonsterRewardPanel", "Cards/Slot0/Card/Explain");
        Assert.Equal("所有的品质2的补给+6基础战力", panel.rewards[0].Tmp_Name.Text);
        // Of the three owned items, 101 and 104 are of quality 2 and 140 is of quality 3, hence
        // the count of 2.
        Assert.Equal("已有的每件品质2物品（主角、神器也算）基础战力+6，现有2件。", explain);
        Assert.NotEqual("", run.Text("MonsterRewardPanel", "Cards/Slot1/Card/Explain"));

        // What the card says is what the pick does: the adventurer (a character) and the chest grow.
        int adventurer = player.items[0].BaseCE, chest = player.items[1].BaseCE, pearl = player.items[2].BaseCE;
        // The base values are read before the pick, since the bonus changes the owned items in
        // place.
        run.PickReward(0);
        Assert.Equal([adventurer + 6, chest + 6, pearl], player.items.Select(i => i.BaseCE));
    }
}
